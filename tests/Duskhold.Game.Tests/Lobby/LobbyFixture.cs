using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Game.Tests.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Storage;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Lobby;

/// <summary>The real game launched headless into its lobby as a new player (agreed, start kit, 100 coins).</summary>
public sealed class LobbyFixture : IDisposable
{
    public LobbyFixture()
    {
        Flow = new LaunchFlow();
        Flow.Launch();
        Flow.World.Step(5);
        Flow.Click("AgreeButton");
        Flow.WaitForScene("Lobby");
        Flow.World.Step(5);
    }

    public LaunchFlow Flow { get; }
    public TestWorld World => Flow.World;
    public PlayerData Data => PlayerData.CurrentData;
    public UI_Manager Manager => UI_Manager.Instance!;

    public string Text(string name) => Flow.Find(name).GetComponent<Text>()!.text;

    public void Click(string name) => Flow.Click(name);

    public void Press(Key key) => Flow.PressKey(key);

    /// <summary>Clicks the middle of <paramref name="target"/> with the pointer.</summary>
    public void ClickOn(GameObject target)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Assert.True(RectTransform.Of(target).GetScreenCorners(corners));
        var middle = (corners[0] + corners[2]) / 2f;
        World.Pointer(middle, true);
        World.Step();
        World.Pointer(middle, false);
        World.Step();
    }

    /// <summary>Goes to a lobby screen (and redraws it from the document).</summary>
    public void Open(string state) => Manager.GoToState(state, needReturn: true);

    /// <summary>The document as the next start of the game would read it from the disk.</summary>
    public PlayerData AfterRestart()
    {
        var text = new PreferenceStore(World.DataFolder).GetString(PlayerData.key);
        return PlayerDataText.Read(text) ?? throw new InvalidOperationException("no readable document on disk");
    }

    public List<string> Traced(string kind) => Flow.Lines.Where(l => l.Contains($" {kind}")).Select(l => l[(l.IndexOf($" {kind}", StringComparison.Ordinal) + 1)..]).ToList();

    public void Dispose() => Flow.Dispose();
}
