/*
 * Turns a list of registered templates into a map by name and serves it through static calls that
 * reach the current registry via main. Awake sets main and builds the map; Ready builds it on
 * demand if that has not happened yet. GetTemplate and its relatives hand out what belongs to a
 * template, GetItem instantiates one, and Emit also records the source template in original and
 * adds the clone to ILiveContent. A lookup that finds nothing gives null or an empty list, while
 * Emit throws when the caller names or passes something the registry does not know.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>
/// The named template registry of a scene: finds a template by name or by component and makes new
/// objects from it. Instances made by <c>Emit</c> are live content (<see cref="ILiveContent"/>). Every
/// static lookup answers empty (null, an empty list) when no registry is in the scene.
/// </summary>
public sealed class Content : Behaviour
{
    public const string WrongNameMessage = "This is a wrong name. Content manager dosn't contain anything like this.";
    public const string WrongReferenceMessage = "This is a wrong reference. Use only original references from Content manager or instances which was created by original reference.";
    public const string WrongRefTypeMessage = "The ref type must be assignable from ILiveContent";

    /// <summary>One registered template and its edit-time folder.</summary>
    public sealed class Item
    {
        public Template? item;
        public string path = "";

        public Item(Template? item) => this.item = item;
    }

    /// <summary>
    /// The registry the static calls use. Awake sets it, and the last registry to wake wins.
    /// </summary>
    public static Content? main { get; private set; }

    /// <summary>
    /// The source the name map is built from. Its order decides which template GetTemplateList puts
    /// first, and an entry added later is unknown to name lookups until Initialize runs again.
    /// </summary>
    public List<Item> cItems = new();
    public List<TreeFolder> categories = new();
    /// <summary>
    /// Keys compare ordinally, so names are case-sensitive.
    /// </summary>
    public Dictionary<string, Template> content = new(StringComparer.Ordinal);
    public string[] SDSymbols = Array.Empty<string>();
    public bool initialized;

    /// <summary>Process start-up: every thread formats and parses numbers with the invariant rules.</summary>
    public static void StartRuntime()
    {
        var invariant = CultureInfo.InvariantCulture;
        // The defaults reach threads that have set no culture of their own; the two Current
        // assignments below cover the calling thread. With them 1.5 is written "1.5" whatever the
        // system's locale.
        CultureInfo.DefaultThreadCurrentCulture = invariant;
        CultureInfo.DefaultThreadCurrentUICulture = invariant;
        CultureInfo.CurrentCulture = invariant;
        CultureInfo.CurrentUICulture = invariant;
    }

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second Content registry on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        Initialize();
    }

    protected override void OnDestroy()
    {
        // A registry that was already replaced must not clear its successor, hence the check.
        if (main == this) main = null;
    }

    /// <summary>Builds the name map. Two templates with one name are a set-up error: it throws and stays uninitialized.</summary>
    public void Initialize()
    {
        // Empty entries go first, because the loop below reads the name of each remaining template
        // without a null check.
        cItems.RemoveAll(static entry => entry == null || entry.item == null);
        content = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var entry in cItems) content.Add(entry.item!.Name, entry.item);
        // Set last, so if Add throws on a duplicate name during the first build, the flag stays
        // false and the next call to Ready tries again.
        initialized = true;
    }

    public static bool IsInitialized() => main != null && main.initialized;

    static Content? Ready()
    {
        var registry = main;
        if (registry != null && !registry.initialized) registry.Initialize();
        return registry;
    }

    // ---- templates -------------------------------------------------------------------------------

    public static Template? GetTemplate(string key)
    {
        var registry = Ready();
        // Dictionary lookups throw on a null key, so null is answered here.
        if (registry == null || key == null) return null;
        return registry.content.TryGetValue(key, out var t) ? t : null;
    }

    /// <summary>
    /// The component sits on the template's prototype, not on a new object; GetItem gives a fresh
    /// one.
    /// </summary>
    public static T? GetTemplate<T>(string key) where T : class => GetTemplate(key)?.Prototype.GetComponent<T>();

    /// <summary>
    /// Walks cItems in list order and takes at most one component per template. A null condition
    /// accepts each template that has a T.
    /// </summary>
    public static List<T> GetTemplateList<T>(Func<T, bool>? condition) where T : class
    {
        var result = new List<T>();
        var registry = Ready();
        if (registry == null) return result;
        foreach (var entry in registry.cItems)
        {
            var c = entry.item?.Prototype.GetComponent<T>();
            if (c != null && (condition == null || condition(c))) result.Add(c);
        }
        return result;
    }

    public static T? GetTemplate<T>(Func<T, bool>? condition) where T : class
    {
        // The whole list is built before the first entry is taken, so the condition runs on each
        // candidate, even after a match.
        var list = GetTemplateList(condition);
        return list.Count > 0 ? list[0] : null;
    }

    // ---- new objects -----------------------------------------------------------------------------

    /// <summary>A new object from the template registered under <paramref name="key"/>; it keeps the template's name.</summary>
    public static SceneObject? GetItem(string key)
    {
        var registry = main;
        if (registry == null)
        {
            // A missing registry is logged here, whereas an unknown or null key gives null without
            // a message.
            Log.Error($"Content.GetItem(\"{key}\"): there is no content registry in the scene.");
            return null;
        }
        if (key == null || !registry.content.TryGetValue(key, out var template)) return null;
        return template.Instantiate();
    }

    public static SceneObject? GetItem(string key, Vector3 position)
    {
        var obj = GetItem(key);
        if (obj != null) obj.Transform.Position = position;
        return obj;
    }

    public static SceneObject? GetItem(string key, Vector3 position, Quaternion rotation)
    {
        var obj = GetItem(key, position);
        if (obj != null) obj.Transform.EulerAngles = ToEuler(rotation);
        return obj;
    }

    public static T? GetItem<T>(string key) where T : class => GetItem(key)?.GetComponent<T>();

    public static T? GetItem<T>(string key, Vector3 position) where T : class => GetItem(key, position)?.GetComponent<T>();

    /// <summary>A new object from the first template that has a <typeparamref name="T"/>, and its component.</summary>
    public static T? GetItem<T>() where T : class
    {
        var template = GetTemplate<T>(static _ => true);
        // T may be an interface, so the cast to Component is what gives access to the scene object
        // and its name. The name then serves as the key, so a prototype's object must bear the
        // name its template is registered under.
        if (template is not Component c) return null;
        return GetItem<T>(c.SceneObject.Name);
    }

    // ---- live content ----------------------------------------------------------------------------

    public static ILiveContent? Emit(string name) => Emit<ILiveContent>(name);

    public static L? Emit<L>(string name) where L : ILiveContent
    {
        var registry = Ready();
        if (registry == null) return null;
        if (name == null || !registry.content.ContainsKey(name)) throw new ArgumentException(WrongNameMessage);
        var obj = GetItem(name);
        var clone = TakeOrDiscard<L>(obj, name);
        if (clone == null) return null;
        // Remembering the template lets this clone be passed as a reference to Emit later.
        clone.original = GetTemplate(name);
        clone.SceneObject.Name = name;
        ILiveContent.Add(clone);
        return clone;
    }

    /// <summary>
    /// Picks the template in three ways: a null reference means the first template with an L, a
    /// clone leads back through its original, and a component without an original must sit on a
    /// registered prototype.
    /// </summary>
    public static L? Emit<L>(L? reference) where L : ILiveContent
    {
        var registry = Ready();
        if (registry == null) return null;
        Template? template;
        // The cast on null selects the overload that takes a condition; a bare null would fit the
        // string overload as well.
        if (reference == null) template = FindTemplateOf(GetTemplate<L>((Func<L, bool>?)null));
        else if (reference.original != null) template = reference.original;
        else
        {
            template = FindTemplateOf(reference);
            if (template == null) throw new ArgumentException(WrongReferenceMessage);
        }
        if (template == null) return null;
        var obj = template.Instantiate();
        var clone = TakeOrDiscard<L>(obj, template.Name);
        if (clone == null) return null;
        obj.Name = template.Name;
        clone.original = template;
        ILiveContent.Add(clone);
        return clone;
    }

    public static ILiveContent? Emit(Type refType, string? name)
    {
        var registry = Ready();
        if (registry == null) return null;
        if (name != null && !registry.content.ContainsKey(name)) throw new ArgumentException(WrongNameMessage);
        if (refType == null || !typeof(ILiveContent).IsAssignableFrom(refType)) throw new ArgumentException(WrongRefTypeMessage);
        Template? template = null;
        foreach (var pair in registry.content)
        {
            // With a name given, other templates are skipped, so a named template that lacks the
            // type ends in the exception below.
            if (name != null && pair.Key != name) continue;
            if (FindComponent(pair.Value.Prototype, refType) == null) continue;
            template = pair.Value;
            break;
        }
        if (template == null) throw new InvalidOperationException("Sequence contains no matching element");
        var obj = template.Instantiate();
        // The cast holds because refType was checked above to be assignable to ILiveContent.
        var clone = (ILiveContent)FindComponent(obj, refType)!;
        obj.Name = name ?? template.Name;
        clone.original = template;
        ILiveContent.Add(clone);
        return clone;
    }

    // A template without the asked-for component would leave a stray object behind.
    static L? TakeOrDiscard<L>(SceneObject? obj, string name) where L : ILiveContent
    {
        if (obj == null) return null;
        var clone = obj.GetComponent<L>();
        if (clone != null) return clone;
        Log.Error($"Content: the template \"{name}\" has no {typeof(L).Name}; nothing emitted.");
        obj.World.Destroy(obj);
        return null;
    }

    /// <summary>The registered template whose prototype carries <paramref name="component"/>.</summary>
    static Template? FindTemplateOf(Component? component)
    {
        var registry = main;
        if (component == null || registry == null) return null;
        // Compares object identity, so a clone of the prototype does not match; Emit handles
        // clones through original.
        foreach (var t in registry.content.Values)
            if (t.Prototype == component.SceneObject) return t;
        return null;
    }

    static Component? FindComponent(SceneObject obj, Type type)
    {
        var list = obj.Components;
        // Subclasses of the type match too, and components already destroyed are passed over.
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    /// <summary>
    /// Gives the z turn in degrees, from -180 to 180. For a quarter turn, W and Z are about 0.707,
    /// so the arguments are 1 and 0 and the result is 90.
    /// </summary>
    static Vector3 ToEuler(Quaternion q)
    {
        // The world is flat: only the turn about z matters.
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        return new Vector3(0f, 0f, z * (180f / MathF.PI));
    }

    internal static void ResetStatics() => main = null;
}
