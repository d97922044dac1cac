using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>
/// The mission's object pools for short-lived economy objects (flying products, popups, bullets),
/// keyed by template name. A copy goes back to its pool simply by being deactivated.
/// </summary>
public sealed class Pooler : Behaviour
{
    public int DefaultMaxSize = 20;

    private static LiveReference<Pooler> instance;

    /// <summary>All pools in creation order; a name can own several when the first ones are full.</summary>
    public List<Pool> pools = new();

    public static Pooler? Instance => instance.Get(static () => GameObject.FindObjectOfType<Pooler>(includeInactive: true));

    protected override void Awake()
    {
        if (instance.Value is { } registered && registered != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
    }

    /// <summary>An active copy of <paramref name="template"/>, handed out as taken; a further pool is added when all pools of its name are full.</summary>
    public PoolingObject GetObject(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (FreePoolsObject(template) is { } free) return free;
        var pool = new Pool(template, DefaultMaxSize);
        pools.Add(pool);
        return pool.GetFreeObject(template)
            ?? throw new InvalidOperationException($"A new pool for '{template.Name}' could not make a copy (capacity {DefaultMaxSize}).");
    }

    /// <summary>
    /// A copy from the pools of the template's name, or null when every one of them is full and busy.
    /// Every pool of the name is asked in turn, so a full first pool does not make each request add a pool.
    /// </summary>
    public PoolingObject? FreePoolsObject(GameObject template)
    {
        foreach (var pool in pools)
        {
            if (pool.nameTemplate != template.Name) continue;
            if (pool.GetFreeObject(template) is { } copy) return copy;
        }
        return null;
    }

    /// <summary>A pooled copy placed under <paramref name="parent"/> at <paramref name="position"/> that releases itself after <paramref name="lifetime"/> seconds.</summary>
    public PoolingObject? CreateEffect(GameObject? template, System.Numerics.Vector3 position, Transform? parent, float lifetime)
    {
        if (template is null) return null;
        var copy = GetObject(template);
        copy.Transform.SetParent(parent);
        copy.Transform.Position = position;
        copy.OffByTimerEffect(lifetime);
        return copy;
    }

    /// <summary>Copies of one template name, created on demand up to a capacity, under one holder object.</summary>
    public sealed class Pool
    {
        public string nameTemplate;
        public int MaxSize;
        public GameObject parentPool;
        public List<PoolingObject> objects = new();

        public Pool(GameObject template, int _MaxSize)
        {
            nameTemplate = template.Name;
            MaxSize = _MaxSize;
            parentPool = new GameObject("Pool_" + nameTemplate);
        }

        /// <summary>The first free live copy, else a new one while below capacity, else null. Destroyed copies are passed over.</summary>
        public PoolingObject? GetFreeObject(GameObject template)
        {
            if (template.Name != nameTemplate) return null;
            foreach (var copy in objects)
            {
                if (!copy.free || !EngineObject.Alive(copy) || !EngineObject.Alive(copy.GameObject)) continue;
                return HandOut(copy);
            }
            return GenerateObject(template) is { } made ? HandOut(made) : null;
        }

        /// <summary>A new inactive, free copy under the holder; null when the pool is at capacity.</summary>
        public PoolingObject? GenerateObject(GameObject template)
        {
            if (objects.Count >= MaxSize) return null;
            var go = EngineObject.Instantiate(template, parentPool.Transform);
            go.SetActive(false);
            go.Transform.LocalScale = template.Transform.LocalScale;
            var pooled = go.AddComponent<PoolingObject>();
            pooled.free = true;
            pooled.poolParent = parentPool.Transform;
            objects.Add(pooled);
            return pooled;
        }

        /// <summary>Fills the pool to capacity, taking over the template's name.</summary>
        public void FullGenerate(GameObject template)
        {
            if (template.Name != nameTemplate) nameTemplate = template.Name;
            for (var i = 0; i < MaxSize; i++) GenerateObject(template);
        }

        private static PoolingObject HandOut(PoolingObject copy)
        {
            copy.free = false;
            copy.GameObject.SetActive(true);
            return copy;
        }
    }
}
