/*
 * Checks how the lobby manager registers its screens and windows, switches between them and lets
 * go of itself when the scene changes. Lobby builds a small tree of screens under a manager and
 * steps once so that it starts up; the tests then navigate and compare which objects are active.
 * Screens are found by object name and windows also by their class, so the names must be unique.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Game.Tests.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class ScreenStateTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Two separate classes, because GetModal tells windows apart by type.
    /// </summary>
    private sealed class WindowX : ModalWindow;

    private sealed class WindowY : ModalWindow;

    private sealed class CountingTopBar : Behaviour, ILobbyTopBar
    {
        public int refreshes;

        public void Refresh() => refreshes++;
    }

    private static T Screen<T>(Transform parent, string name) where T : UI_State, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Screens A, B and C hang under the manager. Window X sits inside A and Y directly under the
    /// manager, so the tests can tell a screen's own windows from shared ones. The final step lets
    /// the manager show its first screen.
    /// </summary>
    private UI_Manager Lobby(bool withWindows = true)
    {
        UI_Manager? manager = null;
        shell.World.BuildScene(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            manager = new GameObject("Lobby").AddComponent<UI_Manager>();
            manager.commonCanvas = manager.GameObject.AddComponent<CountingTopBar>();
            var a = Screen<UI_State>(manager.Transform, "A");
            Screen<UI_State>(manager.Transform, "B");
            Screen<UI_State>(manager.Transform, "C");
            if (!withWindows) return;
            Screen<WindowX>(a.Transform, "X");
            Screen<WindowY>(manager.Transform, "Y");
        });
        shell.World.Step();
        return manager!;
    }

    private static bool Visible(UI_Manager m, string name) => m.Get(name).GameObject.ActiveSelf;

    [Fact]
    public void The_first_screen_shows_the_rest_start_hidden_and_the_top_bar_is_refreshed()
    {
        var m = Lobby();

        Assert.Same(m, UI_Manager.Instance);
        Assert.Equal("A", m.currentState!.StateName);
        Assert.Equal([true, false, false, false, false], new[] { "A", "B", "C", "X", "Y" }.Select(n => Visible(m, n)));
        // Showing the first screen refreshes the top bar once, not once for each registered
        // screen.
        Assert.Equal(1, ((CountingTopBar)m.commonCanvas!).refreshes);
        // Only X is listed, since Y is not below A in the tree.
        Assert.Equal(["X"], m.Get("A").childrenModals.Select(w => w.StateName));
    }

    [Fact]
    public void Going_back_twice_returns_to_where_the_first_step_back_started()
    {
        var m = Lobby();

        m.GoToState(m.Get("B"));
        m.GoToPreviousState();
        Assert.Equal("A", m.currentState!.StateName);
        Assert.False(Visible(m, "B"));

        // Going back also remembers the screen it left. After A to B and back to A, the previous
        // screen is B, so a second step back returns there instead of running out of history.
        m.GoToPreviousState();
        Assert.Equal("B", m.currentState!.StateName);
        Assert.True(Visible(m, "B"));
        Assert.False(Visible(m, "A"));
    }

    [Fact]
    public void Opening_a_window_closes_the_one_that_is_open_and_escape_closes_the_window()
    {
        var m = Lobby();

        var x = m.OpenModalWindow<WindowX>();
        m.OpenModalWindow(m.GetModal<WindowY>());
        // Opening Y closed X without a call to do so: one window is open at a time.
        Assert.False(x.GameObject.ActiveSelf);
        Assert.True(Visible(m, "Y"));

        // Held for one step and released for another, so the game sees a single full key press.
        shell.World.HoldKey(Key.Escape);
        shell.World.Step();
        shell.World.ReleaseKey(Key.Escape);
        shell.World.Step();
        Assert.False(Visible(m, "Y"));
    }

    [Fact]
    public void Registration_runs_once_even_in_a_lobby_without_windows()
    {
        var m = Lobby(withWindows: false);

        // The lobby has already started, so this is a second call. It must neither trip over the
        // names already registered nor add to the three states, even though there are no windows
        // to show that registration has run.
        m.Initialize();
        Assert.Throws<KeyNotFoundException>(() => m.GetModal<WindowX>());
        Assert.Equal(3, m.allStates.Count);
    }

    [Fact]
    public void Typed_look_ups_refuse_a_screen_of_another_class_or_an_unknown_name()
    {
        var m = Lobby();

        Assert.IsType<WindowX>(m.GetUIState<WindowX>("X"));
        // The name exists but belongs to a WindowX, so the look-up throws rather than returning
        // null. An unknown name fails with a different exception.
        Assert.Throws<InvalidCastException>(() => m.GetUIState<WindowY>("X"));
        Assert.Throws<KeyNotFoundException>(() => m.GoToState("Nowhere", true));
    }

    [Fact]
    public void Two_screens_with_one_name_are_a_set_up_error()
    {
        shell.World.BuildScene(() => new GameObject("GameManager").AddComponent<GameManager>());
        var m = new GameObject("Lobby").AddComponent<UI_Manager>();
        Screen<UI_State>(m.Transform, "Same");
        Screen<UI_State>(m.Transform, "Same");

        // Initialize is called by hand once both children exist, so the exception reaches the
        // assertion directly.
        Assert.Throws<InvalidOperationException>(m.Initialize);
    }

    [Fact]
    public void A_lobby_manager_is_forgotten_with_its_scene()
    {
        var first = Lobby();
        Assert.Same(first, UI_Manager.Instance);

        // The new scene has no lobby manager, so the static Instance must become null instead of
        // pointing to the one that went with the old scene.
        shell.World.BuildScene(() => new GameObject("level"));

        Assert.Null(UI_Manager.Instance);
    }
}
