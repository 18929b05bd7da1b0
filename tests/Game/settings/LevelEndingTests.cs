using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.player;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

// The last level's way out: the player body walking in stops the player, shows the message and, after its
// seconds, loads the menu; anything else walking in does nothing.
public sealed class LevelEndingTests : IDisposable
{
    private readonly FlowRig _rig = new(sceneCount: 3);

    public void Dispose() => _rig.Dispose();

    private (LevelEnding Ending, SceneObject Message, SceneObject Body) Room(string tag, bool colliderOnBody)
    {
        _rig.Open(2);
        var message = _rig.Scene.CreateObject("Message");
        message.SetActive(false);
        var exit = _rig.Scene.CreateObject("Ending");
        var box = exit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        var ending = exit.AddComponent<LevelEnding>();
        ending.message = message;
        ending.holdTime = 2f;
        ending.sceneindex = 0;

        var body = _rig.Scene.CreateObject("Body");
        body.Tag = colliderOnBody ? tag : "Player";
        body.transform.Position = new Vector3(10, 0, 0);
        body.AddComponent<Rigidbody>().UseGravity = false;
        var shape = body;
        if (!colliderOnBody)
        {
            shape = _rig.Scene.CreateObject("Shape", body.transform);
            shape.Tag = tag;
        }
        shape.AddComponent<SphereCollider>().Radius = 0.3f;
        _rig.Host.Step(3);
        body.transform.Position = Vector3.Zero;
        return (ending, message, body);
    }

    [Fact]
    public void The_player_body_stops_the_message_shows_and_the_menu_loads_after_its_seconds()
    {
        var (ending, message, body) = Room("Player", colliderOnBody: true);
        var controller = body.AddComponent<RigidboyPlayerController>();
        _rig.Host.Step(3);
        Assert.True(ending.ended);
        Assert.True(message.ActiveSelf);
        Assert.False(controller.CanMove);
        // still reading at 1.8 s, the menu just after 2 s
        _rig.Host.Step(105);
        Assert.Equal("room2", _rig.Scene.Name);
        _rig.Host.Step(20);
        Assert.Equal("room0", _rig.Scene.Name);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("critter", true)]
    [InlineData("Player", false)] // a child shape carries the tag but no body of its own
    public void Anything_but_the_player_body_walks_through(string tag, bool colliderOnBody)
    {
        var (ending, message, _) = Room(tag, colliderOnBody);
        _rig.Host.Step(200);
        Assert.False(ending.ended);
        Assert.False(message.ActiveSelf);
        Assert.Equal("room2", _rig.Scene.Name);
    }
}
