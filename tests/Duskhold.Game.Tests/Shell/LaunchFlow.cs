/*
 * Drives the whole game for the tests: the constructor registers the content and collects trace
 * lines in Lines, after which a test calls Launch, clicks, presses keys and waits for scenes. The
 * requested scene and the trace sink are static, so two flows must not overlap, and Dispose resets
 * both.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Shell;

/// <summary>Runs the game's real scenes headless: launch, clicks on named buttons, scene waits, trace lines.</summary>
public sealed class LaunchFlow : IDisposable
{
    private readonly ShellWorld shell = new();

    /// <summary>
    /// The requested scene is set before Launch so that the launch scene can act on it; null means
    /// an ordinary start. A fixed screen size keeps the button positions the same on every machine.
    /// </summary>
    public LaunchFlow(string? requestedScene = null)
    {
        GameContent.Register();
        GameContent.RequestedScene = requestedScene;
        World.Engine.Input.ScreenSize = new Vector2(1920, 1080);
        Trace.Enabled = true;
        Trace.Sink = Lines.Add;
    }

    public TestWorld World => shell.World;
    public ShellWorld Shell => shell;
    public List<string> Lines { get; } = new();
    public string ActiveScene => World.Engine.Scenes.ActiveSceneName;

    /// <summary>The scene loads traced so far, in order.</summary>
    public List<string> SceneLoads => Lines.Where(l => l.Contains(" scene ")).Select(l => l[(l.IndexOf(" scene ", StringComparison.Ordinal) + 7)..]).ToList();

    public void Launch() => World.LoadScene(ScenesLoader.LaunchSceneName);

    /// <summary>
    /// The name alone is not enough, as the loader may still be busy when the scene is already
    /// active. A missing loader counts as not loading. The wait fails after 120 frames.
    /// </summary>
    public void WaitForScene(string name)
        => Assert.True(World.StepUntil(() => ActiveScene == name && ScenesLoader.Instance is not { IsLoading: true }, maxFrames: 120), $"still in {ActiveScene}, not {name}");

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"No object named {name}.");

    /// <summary>Presses and releases the pointer on the middle of the named button.</summary>
    public void Click(string buttonName)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(RectTransform.Of(Find(buttonName)).GetScreenCorners(corners));
        // Corners 0 and 2 lie opposite each other, so their mean is the centre. Press and release
        // each get a frame of their own, so that the interface sees both.
        var middle = (corners[0] + corners[2]) / 2f;
        World.Pointer(middle, true);
        World.Step();
        World.Pointer(middle, false);
        World.Step();
    }

    public void PressKey(Key key)
    {
        World.HoldKey(key);
        World.Step();
        World.ReleaseKey(key);
        World.Step();
    }

    public void Dispose()
    {
        Trace.Enabled = false;
        Trace.Sink = null;
        GameContent.RequestedScene = null;
        shell.Dispose();
    }
}
