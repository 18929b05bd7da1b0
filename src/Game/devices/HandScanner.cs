/*
 * Runs a three-stage scan driven by Update: idle, scanning, verified. Each frame Update looks for
 * a child named by handToDetect; finding it starts the scan, and losing it before the time is up
 * returns everything to idle. When scanningDuration passes scanDuration, CompleteScan sets the
 * final look and activates the PowerActivator on the same object. From then on Update only scrolls
 * textures, until OnEnable clears the two flags and the timer.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// A hand-print scanner that waits for one particular hand to hang on it, scans it for a while with scrolling
/// screen looks, then shows a verified look and powers its activator for good.
/// </summary>
[RequireComponent(typeof(PowerActivator))]
public class HandScanner : Behaviour
{
    public string handToDetect = "Hand_Blue";
    public MeshRenderer? screen;
    public Material? screenIdle;
    public Material? screenScanning;
    public Material? greenBackground;
    public MeshRenderer? scanningLabel;
    public Material? ready;
    public Material? scanning;
    public Material? verified;
    public MeshRenderer? handprint;
    public Material? smile;
    public Light? scannerLight;
    public Color scannerColour;
    public Color green;
    public float minOffset;
    public float maxOffset = 1f;
    public float speed = 1f;
    public float scanDuration;
    public SceneObject? scanningAudio;
    internal bool hasStarted;
    internal bool scanned;
    internal float scanningDuration;
    internal PowerActivator? powerActivator;

    protected override void Awake() => powerActivator = gameObject.GetComponent<PowerActivator>();

    /// <summary>
    /// Runs on each enable, so switching the object off and on discards a half-done or finished
    /// scan and lets the hand be scanned again.
    /// </summary>
    protected override void OnEnable()
    {
        hasStarted = false;
        scanned = false;
        scanningDuration = 0f;
        if (scannerLight != null) scannerLight.Color = scannerColour;
        if (screen != null) screen.SharedMaterial = screenIdle;
        if (scanningLabel != null) scanningLabel.SharedMaterial = ready;
        powerActivator = gameObject.GetComponent<PowerActivator>();
    }

    protected override void OnDisable() => scanningAudio?.SetActive(false);

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // the label's material is shared: every renderer that shows it scrolls along
        Scroll(ready, dt);
        // Returning here skips the hand check, so taking the hand away after verification no
        // longer resets the screen.
        if (scanned)
        {
            Scroll(verified, dt);
            return;
        }
        if (transform.Find(handToDetect) is null) ResetToIdle();
        else if (!hasStarted) BeginScan();
        // ResetToIdle clears hasStarted, so a frame without the hand stops here and adds no scan
        // time.
        if (!hasStarted) return;

        scanningDuration += dt;
        Scroll(scanning, dt);
        if (screenScanning != null)
        {
            // Moves the screen texture up and down: r runs from 0 to 2 and p rises to 1, then
            // falls back. With speed 1, r = 0.5 and r = 1.5 both give p = 0.5, halfway between
            // minOffset and maxOffset.
            float r = Rounding.Repeat(World.Time.Time * speed, 2f);
            float p = 1f - MathF.Abs(r - 1f);
            var offset = screenScanning.MainTextureOffset;
            screenScanning.MainTextureOffset = new Vector2(offset.X, minOffset + (maxOffset - minOffset) * p);
        }
        if (scanningDuration > scanDuration) CompleteScan();
    }

    private void Scroll(Material? material, float dt)
    {
        if (material == null) return;
        var offset = material.MainTextureOffset;
        // Advances by half of speed per second, so speed 1 over a 0.02 s frame adds 0.01; Y is
        // kept.
        material.MainTextureOffset = new Vector2(offset.X + speed * 0.5f * dt, offset.Y);
    }

    private void BeginScan()
    {
        scanningDuration = 0f;
        // A zero or negative duration becomes one second, and the field keeps that value for later
        // scans.
        if (scanDuration <= 0f) scanDuration = 1f;
        hasStarted = true;
        scanningAudio?.SetActive(true);
        if (scanningLabel != null) scanningLabel.SharedMaterial = scanning;
        if (screen != null) screen.SharedMaterial = screenScanning;
    }

    // every frame without the accepted hand; an interrupted scan starts again from 0
    private void ResetToIdle()
    {
        if (screen != null) screen.SharedMaterial = screenIdle;
        if (scanningLabel != null) scanningLabel.SharedMaterial = ready;
        hasStarted = false;
        scanningAudio?.SetActive(false);
    }

    private void CompleteScan()
    {
        scanned = true;
        if (handprint != null) handprint.SharedMaterial = smile;
        if (scannerLight != null) scannerLight.Color = green;
        if (screen != null) screen.SharedMaterial = greenBackground;
        if (scanningLabel != null) scanningLabel.SharedMaterial = verified;
        hasStarted = false;
        scanningAudio?.SetActive(false);
        powerActivator?.Activate();
    }
}
