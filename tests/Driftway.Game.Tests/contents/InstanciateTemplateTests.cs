/*
 * Follows a component that copies a template under its own object on each enable and drops its
 * reference on disable, destroying the copy only if told to.
 */
using System.Numerics;
using Driftway.Game.Contents;

namespace Driftway.Game.Tests.Contents;

public class InstanciateTemplateTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_enable_makes_one_copy_under_the_parent_and_disable_forgets_it(bool destroyOnDisable)
    {
        using var game = new GameFixture();
        // The template sits away from the origin so that the zero position checked below proves
        // the copy was moved.
        var template = game.World.Templates.Register("Badge", o => o.Transform.LocalPosition = new Vector3(9, 9, 0));
        // Created inactive so that the template and the flag are set before the first enable uses
        // them.
        var host = game.World.CreateObject("Host", active: false);
        var maker = host.AddComponent<MyInstanciateTemplate>();
        maker.template = template;
        maker.destroyOnDisable = destroyOnDisable;
        host.SetActive(true);

        var first = maker.instanciatedGo!;
        Assert.Same(host.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);

        maker.Enabled = false;
        game.Step();
        Assert.Null(maker.instanciatedGo);
        Assert.Equal(destroyOnDisable, first.IsDestroyed);

        maker.Enabled = true;
        Assert.NotSame(first, maker.instanciatedGo);
        // With destruction only the new copy is left; without it the first copy stays beside the
        // second, giving 2.
        Assert.Equal(destroyOnDisable ? 1 : 2, host.Transform.ChildCount);
    }
}
