/*
 * Exercises the content registry: how it maps names to templates, finds templates by component,
 * and makes copies through GetItem and Emit. Most tests start from MakeRegistry, which registers
 * three small templates in a fresh game and wakes a registry over them; lookups then go through
 * Content's static methods. Spark writes its Initialize calls to a static list, so tests can check
 * the order of an emit. The last test stands apart and covers the culture set at start.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;

namespace Driftway.Game.Tests.Contents;

public class ContentTests
{
    public class Spark : ILiveContent
    {
        /// <summary>
        /// One list serves BigSpark too, as a static of the base class. It outlives a test, so
        /// MakeRegistry empties it before handing over.
        /// </summary>
        public static readonly List<string> Calls = new();
        public int power;
        /// <summary>
        /// Notes whether this copy is already in ILiveContent.all while Initialize runs, which
        /// makes the order of the two steps visible.
        /// </summary>
        public override void Initialize() => Calls.Add($"init {SceneObject.Name} listed={all.Contains(this)}");
    }

    /// <summary>
    /// Being a Spark as well, it shows that lookups by type accept derived components.
    /// </summary>
    public sealed class BigSpark : Spark { }

    public sealed class Marker : Behaviour { public string label = ""; }

    /// <summary>A registry over templates "coin" (Marker), "spark" (Spark), "big" (BigSpark, Marker), in that order.</summary>
    static Content MakeRegistry(GameFixture game, bool withRegistry = true)
    {
        var w = game.World;
        var coin = w.Templates.Register("coin", o => { o.AddComponent<Marker>().label = "coin"; o.Transform.Position = new Vector3(1, 2, 0); });
        var spark = w.Templates.Register("spark", o => o.AddComponent<Spark>().power = 1);
        var big = w.Templates.Register("big", o => { o.AddComponent<BigSpark>().power = 2; o.AddComponent<Marker>().label = "big"; });
        // The object starts inactive so that cItems can be filled before the registry wakes;
        // SetActive(true) below then sets it up with the full list.
        var obj = w.CreateObject("Content", active: false);
        var registry = obj.AddComponent<Content>();
        registry.cItems.Add(new Content.Item(coin));
        // An entry without a template: four are added here, and three must be left once the
        // registry is awake.
        registry.cItems.Add(new Content.Item(null));
        registry.cItems.Add(new Content.Item(spark));
        registry.cItems.Add(new Content.Item(big));
        if (withRegistry) obj.SetActive(true);
        Spark.Calls.Clear();
        return registry;
    }

    [Fact]
    public void Creation_drops_empty_entries_and_maps_names_to_templates()
    {
        using var game = new GameFixture();
        var registry = MakeRegistry(game);
        Assert.True(Content.IsInitialized());
        Assert.Equal(3, registry.cItems.Count);
        Assert.Equal(new[] { "coin", "spark", "big" }, registry.content.Keys);
        Assert.Equal("coin", Content.GetTemplate<Marker>("coin")!.label);
        Assert.Null(Content.GetTemplate("nothing"));
        // The name exists, but its template carries no Spark, so the typed lookup gives null
        // rather than the bare template.
        Assert.Null(Content.GetTemplate<Spark>("coin"));
    }

    [Fact]
    public void Template_lists_keep_registration_order_and_apply_the_condition()
    {
        using var game = new GameFixture();
        MakeRegistry(game);
        Assert.Equal(new[] { "coin", "big" }, Content.GetTemplateList<Marker>(null).Select(m => m.label));
        // BigSpark counts as a Spark, so both powers appear, 1 before 2 as registered.
        Assert.Equal(new[] { 1, 2 }, Content.GetTemplateList<Spark>(null).Select(s => s.power));
        Assert.Equal(new[] { 2 }, Content.GetTemplateList<Spark>(s => s.power > 1).Select(s => s.power));
        Assert.Equal("big", Content.GetTemplate<Marker>(m => m.label != "coin")!.label);
        Assert.Null(Content.GetTemplate<Marker>(m => false));
    }

    [Fact]
    public void Without_a_registry_every_lookup_is_empty_and_nothing_throws()
    {
        using var game = new GameFixture();
        // The registry component exists but its object stays inactive, so it never takes its place
        // behind the static methods.
        MakeRegistry(game, withRegistry: false);
        Assert.False(Content.IsInitialized());
        Assert.Null(Content.GetTemplate("coin"));
        Assert.Empty(Content.GetTemplateList<Marker>(null));
        // The cast picks the overload, since a bare null would fit the name parameter as well as
        // the condition.
        Assert.Null(Content.GetTemplate<Marker>((Func<Marker, bool>?)null));
        Assert.Null(Content.Emit("spark"));
        Assert.Null(Content.Emit<Spark>((Spark?)null));
        Assert.Null(Content.Emit(typeof(Spark), null));
        Assert.Null(Content.GetItem("coin"));
    }

    [Fact]
    public void GetItem_makes_a_fresh_copy_where_the_template_stands_and_places_it_when_asked()
    {
        using var game = new GameFixture();
        MakeRegistry(game);
        var copy = Content.GetItem("coin")!;
        Assert.Equal("coin", copy.Name);
        // The position comes from the builder of "coin", which put the template at (1, 2, 0).
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.NotSame(Content.GetTemplate("coin")!.Prototype, copy);
        Assert.True(copy.ActiveInHierarchy);

        var placed = Content.GetItem("coin", new Vector3(5, 6, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))!;
        Assert.Equal(new Vector3(5, 6, 0), placed.Transform.Position);
        // The quaternion turns by π/2 about Z, and Transform.Rotation reads this back as degrees:
        // 90, compared to three decimals.
        Assert.Equal(90f, placed.Transform.Rotation, 3);
        Assert.Null(Content.GetItem("nothing"));
        // Without a name the first template carrying the component wins: "coin" stands before
        // "big", and the Spark of power 1 before that of power 2.
        Assert.Equal("coin", Content.GetItem<Marker>()!.label);
        Assert.Equal(1, Content.GetItem<Spark>()!.power);
    }

    [Fact]
    public void Emit_by_name_names_the_copy_after_the_key_and_initializes_before_listing()
    {
        using var game = new GameFixture();
        MakeRegistry(game);
        var spark = Content.Emit<Spark>("spark")!;
        Assert.Equal("spark", spark.SceneObject.Name);
        Assert.Same(Content.GetTemplate("spark"), spark.original);
        // listed=False shows that Initialize ran before the copy joined the list; the check after
        // next shows that it did join.
        Assert.Equal(new[] { "init spark listed=False" }, Spark.Calls);
        Assert.Contains(spark, ILiveContent.all);
        Assert.IsType<BigSpark>(Content.Emit("big"));
    }

    [Fact]
    public void Emit_by_reference_uses_the_first_fitting_template_or_the_original_of_a_copy()
    {
        using var game = new GameFixture();
        MakeRegistry(game);
        var first = Content.Emit<BigSpark>((BigSpark?)null)!;
        Assert.Equal("big", first.SceneObject.Name);

        var fromTemplate = Content.Emit(Content.GetTemplate<Spark>("spark"))!;
        Assert.Same(Content.GetTemplate("spark"), fromTemplate.original);

        // Two emits are nested here, yet original still points at the template and not at the copy
        // between, and the name gains no suffix.
        var copyOfCopy = Content.Emit(Content.Emit(fromTemplate))!;
        Assert.Same(Content.GetTemplate("spark"), copyOfCopy.original);
        Assert.Equal("spark", copyOfCopy.SceneObject.Name);
        // One from the null reference, one from the template and two from the nested call make
        // four.
        Assert.Equal(4, ILiveContent.all.Count);
    }

    [Fact]
    public void Emit_by_type_takes_the_first_template_carrying_it()
    {
        using var game = new GameFixture();
        MakeRegistry(game);
        Assert.IsType<Spark>(Content.Emit(typeof(Spark), null));
        var big = Content.Emit(typeof(BigSpark), null)!;
        Assert.Equal("big", big.SceneObject.Name);
        // Type and name together: the name chooses the template, and its component must fit the
        // type. A BigSpark passes as a Spark, but the plain Spark below does not pass as a
        // BigSpark.
        Assert.IsType<BigSpark>(Content.Emit(typeof(Spark), "big"));
        Assert.Throws<InvalidOperationException>(() => Content.Emit(typeof(BigSpark), "spark"));
    }

    [Fact]
    public void Wrong_names_references_and_types_fail_with_their_messages()
    {
        using var game = new GameFixture();
        MakeRegistry(game);
        // Keys are case-sensitive, so "Spark" does not find "spark".
        Assert.Equal(Content.WrongNameMessage, Assert.Throws<ArgumentException>(() => Content.Emit("Spark")).Message);
        Assert.Equal(Content.WrongNameMessage, Assert.Throws<ArgumentException>(() => Content.Emit(typeof(Spark), "nothing")).Message);
        // This Spark was added by hand, not emitted, so no template in the registry stands behind
        // it.
        var stranger = game.World.CreateObject("stranger").AddComponent<Spark>();
        Assert.Equal(Content.WrongReferenceMessage, Assert.Throws<ArgumentException>(() => Content.Emit(stranger)).Message);
        Assert.Equal(Content.WrongRefTypeMessage, Assert.Throws<ArgumentException>(() => Content.Emit(typeof(Marker), null)).Message);
        // The texts are pinned letter for letter, so a change to either message fails here.
        Assert.Equal("This is a wrong name. Content manager dosn't contain anything like this.", Content.WrongNameMessage);
        Assert.Equal("The ref type must be assignable from ILiveContent", Content.WrongRefTypeMessage);
        // A failed emit must leave nothing listed. The stranger is absent too, because adding the
        // component does not list it.
        Assert.Empty(ILiveContent.all);
    }

    [Fact]
    public void Two_templates_with_one_name_fail_the_map_and_leave_it_uninitialized()
    {
        using var game = new GameFixture();
        var registry = MakeRegistry(game);
        registry.cItems.Add(new Content.Item(game.World.Templates.Get("coin")));
        Assert.Throws<ArgumentException>(registry.Initialize);
        // Clearing the flag makes the next lookup build the map again, so it runs into the second
        // "coin" as well.
        registry.initialized = false;
        Assert.Throws<ArgumentException>(() => Content.GetTemplate("coin"));
        Assert.False(Content.IsInitialized());
    }

    [Fact]
    public void StartRuntime_makes_number_text_invariant()
    {
        // Clears whatever an earlier test may have set, so the checks on these defaults pass only
        // through StartRuntime.
        CultureInfo.DefaultThreadCurrentCulture = null;
        CultureInfo.DefaultThreadCurrentUICulture = null;
        Content.StartRuntime();
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentUICulture);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        // A thread started afterwards takes the default culture, which shows that the setting
        // reaches beyond the calling thread.
        CultureInfo? seenOnNewThread = null;
        var thread = new Thread(() => seenOnNewThread = CultureInfo.CurrentCulture);
        thread.Start();
        thread.Join();
        Assert.Same(CultureInfo.InvariantCulture, seenOnNewThread);
    }
}
