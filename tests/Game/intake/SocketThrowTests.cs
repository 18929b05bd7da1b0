using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.intake;

// The level's own battery thrown at its socket the way a hand throws one: 800 impulse on 20 kg along the view,
// from the hand, which sits below and to the right of the eye.
public class SocketThrowTests
{
    [Theory]
    // eye distance from the socket, height of the point looked at, bearing of the approach
    [InlineData(1.2f, 1.0f, 0f)]
    [InlineData(1.35f, 0.9f, 0f)]
    [InlineData(1.6f, 1.0f, 0f)]
    [InlineData(1.6f, 0.9f, 30f)]
    [InlineData(2.0f, 0.95f, 0f)]
    [InlineData(2.0f, 1.05f, -40f)]
    [InlineData(2.5f, 0.9f, 15f)]
    public void A_battery_thrown_at_the_cup_from_standing_range_is_seated(float distance, float aimHeight, float bearing)
    {
        var level = new IntakeLevel();
        var socket = level.Get<BatterySOcket>("Socket");
        var cup = socket.transform.Position;
        // approached from the room's middle (the socket stands by the west wall)
        float b = bearing * MathF.PI / 180f;
        var eye = cup + new Vector3(MathF.Cos(b) * distance, 1.7f, MathF.Sin(b) * distance);
        var view = Vector3.Normalize(cup + new Vector3(0, aimHeight, 0) - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, view));
        var hand = eye + view * 0.4f + right * 0.3f - Vector3.UnitY * 0.35f;

        var battery = level.Get<Rigidbody>("Battery");
        battery.Position = hand;
        battery.transform.Position = hand;
        battery.Velocity = view * (800f / 20f);

        Assert.True(level.Host.StepUntil(() => socket.IsFull, 40), $"battery ended at {battery.transform.Position}");
    }
}
