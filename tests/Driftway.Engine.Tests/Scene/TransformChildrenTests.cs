/*
 * Pins down how a parent's child list behaves when it is read early, changed through several
 * routes, or empty. One test keeps a single list reference through adding, reordering, detaching
 * and destroying, and compares it after each kind of change. The other queries a childless object,
 * then gives it descendants and checks lookup and activation through them.
 */
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Scene;

/// <summary>
/// A transform makes its list of children on its first child (most objects never have one). The list
/// handed out by <see cref="Transform.Children"/> stays the live list, before and after the first child.
/// </summary>
public sealed class TransformChildrenTests
{
    public enum Asked { BeforeAnyChild, AfterTheFirstChild }

    [Theory]
    [InlineData(Asked.BeforeAnyChild)]
    [InlineData(Asked.AfterTheFirstChild)]
    public void The_children_list_follows_every_later_change(Asked asked)
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        // Here the list is taken while the parent has no children; in the other case it stays null
        // until the first child exists, and the Assert.Empty below passes on a substitute.
        IReadOnlyList<Transform>? children = asked == Asked.BeforeAnyChild ? parent.Transform.Children : null;
        Assert.Empty(children ?? []);

        var a = world.CreateObject("a", parent);
        children ??= parent.Transform.Children;
        var b = world.CreateObject("b", parent);
        Assert.Equal([a.Transform, b.Transform], children);

        b.Transform.SetSiblingIndex(0);
        Assert.Equal([b.Transform, a.Transform], children);
        Assert.Equal(1, a.Transform.GetSiblingIndex());

        a.Transform.SetParent(null);
        Assert.Equal([b.Transform], children);
        // The list is checked with no world step in between, so Destroy must unlink the child at
        // once.
        world.Destroy(b);
        Assert.Empty(children);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_transform_without_children_answers_as_an_empty_one()
    {
        var world = new World();
        var lone = world.CreateObject("lone");
        Assert.Equal(0, lone.Transform.ChildCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => lone.Transform.GetChild(0));
        Assert.Null(lone.Transform.Find("anything"));
        Assert.Null(lone.GetComponentInChildren<Transform>());
        // Switching activity has to cope with an object that has no child list to walk.
        lone.SetActive(false);
        lone.SetActive(true);
        Assert.True(lone.ActiveInHierarchy);

        var kid = world.CreateObject("kid", lone);
        world.CreateObject("grandchild", kid);
        Assert.Same(kid.Transform, lone.Transform.GetChild(0));
        Assert.Equal("grandchild", lone.Transform.Find("kid/grandchild")?.SceneObject.Name);
        lone.SetActive(false);
        Assert.False(kid.ActiveInHierarchy);
    }
}
