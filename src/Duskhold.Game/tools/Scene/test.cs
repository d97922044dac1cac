using Duskhold.Platform;

namespace Duskhold.Game.Tools;

// Scenes name this component "test"; the lower-case name is kept so they still find it.
#pragma warning disable CS8981
/// <summary>A debugging aid: says in the log when its object is switched on, switched off and destroyed.</summary>
public sealed class test : Behaviour
{
    protected override void OnEnable() => Log.Error("OnEnable");

    protected override void OnDisable() => Log.Error("OnDisable");

    protected override void OnDestroy() => Log.Error("OnDestroy");
}
#pragma warning restore CS8981
