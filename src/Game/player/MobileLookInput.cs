using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Ui;

namespace Longreach.player;

/// <summary>Look by dragging one finger that went down on the right half of the screen.</summary>
public class MobileLookInput : Behaviour
{
    public RigidboyPlayerController? player;
    public float sensitivity = 8f;
    internal int lookFingerId = -1;

    protected override void Update()
    {
        var input = World.Input;
        var delta = Vector2.Zero;
        float half = input.ScreenSize.X / 2f;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            // a finger that goes down on a button stays with the button: holding fire must not take the look
            if (t.Phase == TouchPhase.Began && t.Position.X > half && lookFingerId == -1 && World.Ui.Raycast(t.Position) is null)
                lookFingerId = t.FingerId;
            if (t.FingerId != lookFingerId) continue;
            if (t.Phase == TouchPhase.Moved) delta = t.DeltaPosition;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) lookFingerId = -1;
        }
        if (player != null) player.mobileLookInput = delta * Math.Clamp(sensitivity, 0.5f, 20f) * 0.01f;
    }
}
