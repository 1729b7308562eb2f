using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>One slot of the drawing's reel; the slot the reel rests on hands out its character.</summary>
public sealed class DrawingItem : Behaviour
{
    public Image? slotImage;
    public MyCharacterInfo? data;
    public int dataIndex = -1;

    /// <summary>The flash shown on the slot when it wins (a pooled interface item).</summary>
    public Template? unlockEffect;

    CharacterDrawing? _drawing;

    protected override void Start()
    {
        _drawing = CharacterDrawing.main;
        if (_drawing != null) _drawing.OnFinish += OnFinish;
    }

    protected override void OnDestroy()
    {
        if (_drawing != null) _drawing.OnFinish -= OnFinish;
        _drawing = null;
    }

    public void SetData(MyCharacterInfo data, int dataIndex)
    {
        this.data = data;
        this.dataIndex = dataIndex;
        if (slotImage != null) slotImage.Sprite = data.lockIcon;
    }

    public void OnFinish(int index)
    {
        var character = data;
        // A slot the reel keeps out of sight for reuse still remembers an old character: it is not shown.
        if (character == null || index != dataIndex || !IsActiveAndEnabled) return;
        var drawing = CharacterDrawing.main;
        if (drawing == null || !drawing.Grant(character, out bool wasOwned)) return;
        AudioAssistant.Shot(wasOwned ? SoundNames.Goal : SoundNames.Swap);
        if (slotImage != null) slotImage.Sprite = character.icon;
        if (unlockEffect != null && slotImage != null && MySpawnPool.main?.GetItem(MySpawnPool.ItemType.UI, unlockEffect) is { } flash)
            flash.Position = slotImage.Transform.Position;
    }
}
