using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.player;

/// <summary>
/// The HUD's own state: the cable meter shows only once there is a backpack to draw cable from, and the
/// frame-rate readout is on or off as the stored setting says; its key flips and stores the setting.
/// </summary>
public class HudStatus : Behaviour
{
    /// <summary>Stored beside the other settings: 1 shows the frame rate.</summary>
    public const string ShowFrameRateKey = "ShowFrameRate";

    public HandManager? handManager;
    public SceneObject? cableMeter;
    public Text? frameRateText;
    /// <summary>Seconds the readout averages over.</summary>
    public float frameRateWindow = 0.5f;

    internal bool showFrameRate;
    internal float shownRate;
    private float _time;
    private int _frames;

    protected override void Start()
    {
        showFrameRate = SettingsStore.For(World).GetInt(ShowFrameRateKey, 0) == 1;
        Apply();
    }

    /// <summary>Shows or hides the frame rate and stores the choice.</summary>
    public void SetShowFrameRate(bool show)
    {
        showFrameRate = show;
        SettingsStore.For(World).SetInt(ShowFrameRateKey, show ? 1 : 0);
        Apply();
    }

    private void Apply()
    {
        if (frameRateText == null) return;
        frameRateText.gameObject.SetActive(showFrameRate);
        _time = 0f;
        _frames = 0;
    }

    protected override void Update()
    {
        if (cableMeter != null && handManager != null && cableMeter.ActiveSelf != handManager.hasArmRig)
            cableMeter.SetActive(handManager.hasArmRig);
        // the settings page's toggle writes the same stored value
        bool stored = SettingsStore.For(World).GetInt(ShowFrameRateKey, 0) == 1;
        if (stored != showFrameRate)
        {
            showFrameRate = stored;
            Apply();
        }
        if (World.Input.GetKeyDown(KeyBindings.For(World)[GameAction.FrameRate])) SetShowFrameRate(!showFrameRate);
        if (!showFrameRate || frameRateText == null) return;
        _time += World.Time.DeltaTime;
        _frames++;
        if (_time < frameRateWindow) return;
        shownRate = _frames / _time;
        frameRateText.text = $"{shownRate:0} fps";
        _time = 0f;
        _frames = 0;
    }
}
