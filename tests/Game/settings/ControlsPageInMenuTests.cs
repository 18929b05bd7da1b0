using Longreach.Platform.Input;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

public sealed class ControlsPageInMenuTests
{
    // while the page waits for a key, the menu keys belong to it: I is offered (and refused, the menu has it),
    // Escape only cancels the wait; the menu stays open through both
    [Theory]
    [InlineData(Key.I, "I is bound to Settings menu")]
    [InlineData(Key.Escape, "")]
    public void A_menu_key_pressed_while_a_row_waits_does_not_close_the_menu(Key key, string note)
    {
        using var r = new SettingsRig();
        var list = r.F.Host.Scene.CreateObject("List", r.Panel.transform).AddComponent<Longreach.Platform.Ui.RectTransform>();
        var page = r.Panel.AddComponent<ControlsPage>();
        page.list = list;
        r.OpenMenu();
        r.F.Host.Step();
        Assert.True(r.M.open);

        page.BeginRebind(GameAction.Jump);
        r.Tap(key);

        Assert.True(r.M.open);
        Assert.Equal(note, page.rows[(int)GameAction.Jump].Note.text);
        Assert.Equal(Key.Space, KeyBindings.For(r.World)[GameAction.Jump]);

        r.Tap(Key.Escape);
        Assert.False(r.M.open);
    }
}
