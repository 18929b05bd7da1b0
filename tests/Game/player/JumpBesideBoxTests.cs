using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.player;

/// <summary>
/// A jump goes no higher beside a box than on open floor, however the player presses into the box, and a jump
/// while walking into a 1 m box still lands on top of it.
/// </summary>
public class JumpBesideBoxTests
{
    // feet rise of a standing jump on open floor, measured the same way
    private static float OpenFloorRise(float frameTime)
    {
        var f = PlayerFixture.Create(frameTime);
        return Rise(f, null);
    }

    private static float Rise(PlayerFixture f, Key? walk)
    {
        if (walk is { } k) f.Input.Held.Add(k);
        f.Host.Step(12);
        float start = f.Player.transform.Position.Y;
        float top = start;
        f.Input.Held.Add(Key.Space);
        int second = (int)MathF.Round(1f / f.Host.FrameTime);
        f.Host.Step(second, _ => top = MathF.Max(top, f.Player.transform.Position.Y));
        // a second to come down, on the box or beside it
        f.Input.Held.Clear();
        f.Host.Step(second, _ => top = MathF.Max(top, f.Player.transform.Position.Y));
        return top - start;
    }

    public static TheoryData<string, float, float, bool, Key?, float, float> Boxes => new()
    {
        // name, box height, gap to the player's side, dynamic (a 150 kg crate), key held, least height the feet
        // end at, frame time
        { "walking into a static box it touches", 1f, 0.01f, false, Key.D, 0.95f, 1f / 60f },
        { "walking into a crate it touches", 1f, 0.01f, true, Key.D, 0.95f, 1f / 60f },
        { "walking into a crate at 20 frames a second", 1f, 0.01f, true, Key.D, 0.95f, 1f / 20f },
        { "walking at a box 0.3 m off", 1f, 0.3f, false, Key.D, 0.95f, 1f / 60f },
        { "walking into a box's corner", 1f, 0.1f, false, Key.W, 0.95f, 1f / 60f },
        { "walking into a box's corner at 20 frames a second", 1f, 0.1f, false, Key.W, 0.95f, 1f / 20f },
        { "walking into a box taller than the jump", 2f, 0.01f, false, Key.D, -0.2f, 1f / 60f },
        { "walking into a knee-high box", 0.45f, 0.01f, false, Key.D, 0.4f, 1f / 60f },
        { "standing still beside a crate", 1f, 0.01f, true, null, -0.2f, 1f / 60f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_jump_beside_a_box_goes_no_higher_than_on_open_floor(string name, float height, float gap, bool dynamic, Key? walk, float endsAbove,
        float frameTime)
    {
        float open = OpenFloorRise(frameTime);
        var f = PlayerFixture.Create(frameTime);
        var box = f.Player.gameObject.Scene!.CreateObject("Box");
        // 8 m deep, so a jump that lands on it stays on it; to the right of the player (+x), or for the corner case
        // ahead of it (+z) and turned corner first
        var at = walk == Key.W ? new Vector3(0f, height / 2f, 0.35f + 4f * MathF.Sqrt(2f) + gap) : new Vector3(0.35f + 4f + gap, height / 2f, 0f);
        box.transform.Position = at;
        if (walk == Key.W) box.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        box.AddComponent<BoxCollider>().Size = new Vector3(8f, height, 8f);
        if (dynamic) box.AddComponent<Rigidbody>().Mass = 150f;
        f.Host.Step(10);

        float rise = Rise(f, walk);
        Assert.True(rise < open + 0.03f, $"{name}: the feet rose {rise:F2} m against {open:F2} m on open floor");
        float end = f.Player.transform.Position.Y;
        Assert.True(end > endsAbove, $"{name}: the feet ended at {end:F2} m, below {endsAbove:F2} m");
    }
}
