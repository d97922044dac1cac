using System.Globalization;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// A hidden stress mode (environment variable <see cref="EnvironmentVariable"/> = 1) for the
/// crash test: every frame it counts one more in a member nothing else reads and saves, then
/// traces which count is on disk. A process killed at any moment must start again with the
/// last traced count or the one after it.
/// </summary>
internal sealed class SaveEveryFrame : Behaviour
{
    public const string EnvironmentVariable = "DUSKHOLD_SAVE_EVERY_FRAME";

    public static bool Requested => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    protected override void Start() => Trace.Write("marker", "loaded " + Marker);

    protected override void Update()
    {
        var data = PlayerData.CurrentData;
        data.TempCoins = data.TempCoins == int.MaxValue ? 0 : data.TempCoins + 1;
        data.SaveData();
        // Only after the save returned: the count traced is one the disk holds.
        Trace.Write("marker", "saved " + Marker);
    }

    private static string Marker => PlayerData.CurrentData.TempCoins.ToString(CultureInfo.InvariantCulture);
}
