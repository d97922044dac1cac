using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// The rule the shell's persistent singletons share: the first live instance is kept; a later
/// one logs an error and stays inert (it is not destroyed). A destroyed instance counts as none.
/// </summary>
public abstract class SingletonParent : Behaviour
{
    /// <summary>The instance to keep, given the class's current one.</summary>
    protected T _Awake<T>(T? instance) where T : SingletonParent
    {
        if (!EngineObject.Alive(instance) || ReferenceEquals(instance, this)) return (T)this;
        Log.Error("Попытка повторного создания синглтона - " + instance.GetType().Name);
        return instance;
    }
}
