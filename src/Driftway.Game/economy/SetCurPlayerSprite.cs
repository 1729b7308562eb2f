/*
 * Copies the manager's current character sprite onto the SpriteRenderer beside it, once at start
 * and again on each ItemCounter.refresh, until the object is destroyed.
 */
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Game.Economy;

/// <summary>Keeps the craft's picture on the current character, following every inventory refresh.</summary>
public sealed class SetCurPlayerSprite : Behaviour
{
    SpriteRenderer? _renderer;
    bool _listening;

    protected override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        ItemCounter.refresh += Refresh;
        _listening = true;
        Refresh();
    }

    public void Refresh()
    {
        var manager = MyGameAssitant.main;
        if (_renderer == null || manager == null) return;
        _renderer.Sprite = manager.GetCurCharacterSprite();
    }

    protected override void OnDestroy()
    {
        // The event is static, so a handler left on it would keep this object reachable.
        if (_listening) ItemCounter.refresh -= Refresh;
        _listening = false;
    }
}
