using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pendlow.Engine.UI;

namespace Pendlow.Engine.Tests.UI;

/// <summary>Menu keys through the event system: keys come as the window's events, the top scope answers.</summary>
[Collection("Scene")]
public class KeyboardNavigationTests
{
    private sealed class Menus
    {
        public readonly UIScene S = new();
        public readonly List<string> Pressed = new();
        public readonly Canvas Page, Popup;
        public readonly Button Play, Songs, Settings, Ok, Close;

        public Menus()
        {
            // A page of three buttons in a column, and a pop-up drawn above it covering the middle one.
            Page = UIBuilder.Canvas("Page", 0);
            Play = Btn("Play", Page.transform, new Vector2(0, 400));
            Songs = Btn("Songs", Page.transform, new Vector2(0, 0));
            Settings = Btn("Settings", Page.transform, new Vector2(0, -400));
            NavigationScope.Declare(Page.gameObject, defaultButtons: Play);
            Popup = UIBuilder.Canvas("Popup", 10);
            var card = UIBuilder.Image("Card", Popup.transform, new Vector2(0, 0), new Vector2(700, 300), Color.Gray);
            Ok = Btn("OK", card.transform, new Vector2(-150, 0));
            Close = Btn("CloseBtn", card.transform, new Vector2(150, 0));
            NavigationScope.Declare(Popup.gameObject, defaultButtons: Ok);
            S.Step();
        }

        private Button Btn(string name, Transform parent, Vector2 at)
            => UIBuilder.Button(name, parent, name, at, new Vector2(260, 160), Color.White, onClick: () => Pressed.Add(name));

        public void Key(Keys k)
        {
            double t = InputEventQueue.Now();
            Input.Events.PushKey(k, true, t);
            Input.Events.PushKey(k, false, t + 0.01);
            S.Step();
        }
    }

    [Fact]
    public void Enter_presses_the_default_of_the_top_panel_and_escape_its_close_button()
    {
        var m = new Menus();
        m.Key(Keys.Enter);
        Assert.Equal(new[] { "OK" }, m.Pressed);
        m.Key(Keys.Escape);
        Assert.Equal(new[] { "OK", "CloseBtn" }, m.Pressed);

        // The pop-up gone, the page below takes the keys.
        m.Popup.gameObject.SetActive(false);
        m.S.Step();
        m.Key(Keys.Enter);
        Assert.Equal("Play", m.Pressed[^1]);
        // The page has no back: Escape presses nothing there.
        m.Key(Keys.Escape);
        Assert.Equal(3, m.Pressed.Count);
    }

    [Fact]
    public void Arrows_move_between_the_buttons_a_tap_could_press_and_enter_presses_the_focused_one()
    {
        var m = new Menus();
        m.Popup.gameObject.SetActive(false);
        m.S.Step();
        m.Key(Keys.Down);            // the focus shows on the default first
        Assert.Same(m.Play.gameObject, m.S.Events.keyboard.Focused);
        m.Key(Keys.Down);
        m.Key(Keys.Down);
        Assert.Same(m.Settings.gameObject, m.S.Events.keyboard.Focused);
        m.Key(Keys.Down);            // nothing further down: the focus stays
        m.Key(Keys.Up);
        Assert.Same(m.Songs.gameObject, m.S.Events.keyboard.Focused);
        m.Key(Keys.Enter);
        Assert.Equal(new[] { "Songs" }, m.Pressed);

        // With the pop-up back over the middle, the page's keys are the pop-up's and a covered button is never pressed.
        m.Popup.gameObject.SetActive(true);
        m.S.Step();
        m.Key(Keys.Right);
        m.Key(Keys.Right);
        Assert.Same(m.Close.gameObject, m.S.Events.keyboard.Focused);
        m.Key(Keys.Enter);
        Assert.Equal(new[] { "Songs", "CloseBtn" }, m.Pressed);
        Assert.False(KeyboardNavigation.CanPress(m.Songs.gameObject));
        Assert.True(KeyboardNavigation.CanPress(m.Play.gameObject));
    }

    [Fact]
    public void A_scope_that_leaves_its_keys_to_something_else_takes_no_menu_keys()
    {
        var m = new Menus();
        bool playing = true;
        m.Popup.gameObject.GetComponent<NavigationScope>()!.takesKeys = () => !playing;
        m.Key(Keys.Enter);
        Assert.Empty(m.Pressed);
        playing = false;
        m.Key(Keys.Enter);
        Assert.Equal(new[] { "OK" }, m.Pressed);
    }
}
