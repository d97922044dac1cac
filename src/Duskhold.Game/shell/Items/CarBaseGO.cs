using System.Text;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>The equipment item registry of the launch scene: the designer's item list, indexed by key.</summary>
public sealed class CarBaseGO : SingletonParent
{
    private static LiveReference<CarBaseGO> instance;

    public List<SlotItem> items = new();

    [NonSerialized] public List<string> itemNames = new();
    [NonSerialized] public Dictionary<string, SlotItem> itemsDict = new(StringComparer.Ordinal);
    [NonSerialized] private bool initialized;

    /// <summary>The registry: the kept instance, else the first one in the loaded scenes.</summary>
    public static CarBaseGO? Instance => instance.GetOrFind();

    protected override void Awake()
    {
        instance.Value = _Awake(instance.Value);
        if (instance.Value != this) return;
        EngineObject.DontDestroyOnLoad(GameObject);
        Initialize();
    }

    /// <summary>Builds the key list and map from <see cref="items"/>; a later item with a taken key wins the map.</summary>
    public void Initialize()
    {
        instance.Value = this;
        itemNames = new List<string>();
        itemsDict = new Dictionary<string, SlotItem>(StringComparer.Ordinal);
        var keys = new StringBuilder();
        foreach (var item in items)
        {
            itemNames.Add(item.nameKey);
            itemsDict[item.nameKey] = item;
            keys.Append(item.nameKey).Append('\n');
        }
        initialized = true;
        Log.Debug("Item registry:\n" + keys);
    }

    /// <summary>The item with key <paramref name="name"/>, or null.</summary>
    public SlotItem? GetItemByName(string name)
    {
        EnsureInitialized();
        return itemsDict.GetValueOrDefault(name);
    }

    /// <summary>A new list of every registry item in designer order, duplicates included.</summary>
    public List<SlotItem> GetAllItems()
    {
        EnsureInitialized();
        return new List<SlotItem>(items);
    }

    // The first save document may be created (and look items up) by another object's creation
    // step before this one's; the registry then builds itself on that first look-up.
    private void EnsureInitialized()
    {
        if (!initialized) Initialize();
    }
}
