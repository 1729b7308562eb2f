using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The character drawing: its price, which rises with every drawing up to a cap, and the spin of its
/// reel. A paid spin flicks the reel; where it snaps to rest is the character won. Page navigation is
/// locked while it spins. The coins and the count reach the device together with the character won,
/// in one save; a save that fails undoes the whole drawing.
/// </summary>
public sealed class CharacterDrawing : Behaviour
{
    public const string DrawingNumKey = "DrawingNumKey";

    public static CharacterDrawing? main { get; private set; }

    public DrawingScrollControl? _slotControllers;
    public int _snappedDataIndices;
    public float minVelocity = 3000f, maxVelocity = 6000f;
    public int drawingNum;
    public int maxDrawCost = 1000;
    public int addCost = 50;
    public int initalCost = 100;
    public int drawCost;
    public bool isPlaying;

    /// <summary>Raised with the reel data index of the result. Starts with one empty handler.</summary>
    public event Action<int> OnFinish = static _ => { };

    /// <summary>The generator of the flick; the world's when not set.</summary>
    public GameRandom? random;

    // The spin being paid for: the profile before it, and whether its character was handed out yet.
    ProfileChange? _pending;
    bool _granted;
    bool _loaded;
    // What the last payout handed out, for the other slots that show the same character.
    MyCharacterInfo? _grantedCharacter;
    bool _grantOk, _grantWasOwned;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second CharacterDrawing on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
    }

    protected override void Start() => EnsureLoaded();

    /// <summary>Reads the count and the price once, on the first frame or when something asks for the price before it.</summary>
    public void EnsureLoaded()
    {
        if (!_loaded) LoadCount();
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The price of a drawing after <paramref name="done"/> drawings.</summary>
    public int PriceAfter(int done) => (int)Math.Min(maxDrawCost, initalCost + (long)done * addCost);

    /// <summary>Reads the drawing count from the profile (a text that is not a count keeps what reads of it) and prices the next drawing.</summary>
    public void LoadCount()
    {
        _loaded = true;
        drawingNum = 0;
        var user = CurrentUser.main;
        if (user != null)
        {
            string text = user.Item(DrawingNumKey);
            if (text.Length > 0 && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out drawingNum))
            {
                drawingNum = LeadingCount(text);
                string kept = UserUtils.KeepDamagedValue(DrawingNumKey, text);
                user.Item(DrawingNumKey, drawingNum.ToString(CultureInfo.InvariantCulture));
                Log.Warning($"Profile value \"{DrawingNumKey}\" is not a count of drawings (\"{CurrentUser.Shorten(text)}\"); counting {drawingNum}. "
                            + $"The original text is kept under \"{kept}\".");
            }
        }
        drawCost = PriceAfter(drawingNum);
    }

    // The digits a damaged count starts with, as far as they make a count; 0 when none.
    static int LeadingCount(string text)
    {
        long n = 0;
        int i = 0;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        int start = i;
        while (i < text.Length && text[i] is >= '0' and <= '9' && n <= int.MaxValue) n = n * 10 + (text[i++] - '0');
        return i == start || n > int.MaxValue ? 0 : (int)n;
    }

    public void RegistScroller(DrawingScrollControl scroller)
    {
        _slotControllers = scroller;
        if (scroller.scroller != null)
        {
            scroller.scroller.Snapped -= OnSnapped;
            scroller.scroller.Snapped += OnSnapped;
        }
    }

    public void RemoveScroller()
    {
        if (_slotControllers?.scroller != null) _slotControllers.scroller.Snapped -= OnSnapped;
        _slotControllers = null;
    }

    /// <summary>Pays for a drawing and flicks the reel; nothing without a reel, while spinning, or without the coins.</summary>
    public void StartBtn()
    {
        if (_slotControllers == null || isPlaying) return;
        EnsureLoaded();
        var user = CurrentUser.main;
        if (user == null || user.Item(ItemID.coin) < drawCost) return;
        _pending = ProfileChange.Begin();
        _granted = false;
        _grantOk = false;
        _grantedCharacter = null;
        user.Item(ItemID.coin, user.Item(ItemID.coin) - drawCost);
        isPlaying = true;
        drawingNum++;
        user.Item(DrawingNumKey, drawingNum.ToString(CultureInfo.InvariantCulture));
        drawCost = PriceAfter(drawingNum);
        var rng = random ?? World.Random;
        float d = rng.Value > 0.5f ? 1f : -1f;
        float v = rng.Range(minVelocity, maxVelocity);
        _slotControllers.AddVelocity(d * v);
        UIAssistant.ProtectPreviousPage = true;
    }

    void OnSnapped(ListView list, int dataIndex, RectTransform? view)
        => ScrollerSnapped(list, list.SnappedCellIndex, dataIndex, view?.SceneObject.GetComponent<DrawingItem>());

    /// <summary>The reel came to rest: the drawing ends on the slot under the reel's middle.</summary>
    public void ScrollerSnapped(ListView scroller, int cellIndex, int dataIndex, DrawingItem? cellView)
    {
        // Only a paid spin ends in a result: any other rest of the reel gives nothing.
        if (!isPlaying) return;
        _snappedDataIndices = dataIndex;
        isPlaying = false;
        OnFinish(dataIndex);
        // No slot took the result (none was shown for it): it is handed out all the same.
        if (_pending != null && !_granted)
        {
            var reel = _slotControllers?._data;
            if (reel != null && dataIndex >= 0 && dataIndex < reel.Count) Grant(reel[dataIndex], out _);
            else Abandon();
        }
        UIAssistant.ProtectPreviousPage = false;
    }

    /// <summary>
    /// Hands out the character of the finished spin, once: owned, flown for this run, saved with the
    /// price and the count. False (and the drawing undone) when there is no spin to pay out, or when the
    /// save fails. <paramref name="wasOwned"/> tells whether the player had it already.
    /// </summary>
    public bool Grant(MyCharacterInfo character, out bool wasOwned)
    {
        var pending = _pending;
        if (pending == null || _granted)
        {
            // Another slot of the same character took the payout already: the same answer again.
            wasOwned = _grantWasOwned;
            return pending == null && _grantOk && _grantedCharacter == character;
        }
        wasOwned = character.isPurchased;
        _granted = true;
        _pending = null;
        _grantedCharacter = character;
        _grantWasOwned = wasOwned;
        character.isPurchased = true;
        _grantOk = pending.Commit("the drawing");
        if (!_grantOk)
        {
            LoadCount();
            ItemCounter.RefreshAll();
            AudioAssistant.Shot(SoundNames.Swap);
            return false;
        }
        ItemCounter.RefreshAll();
        return true;
    }

    // A spin that ended with nothing to give puts the price back.
    void Abandon()
    {
        var pending = _pending;
        _pending = null;
        _granted = true;
        if (pending == null) return;
        pending.Undo();
        LoadCount();
        ItemCounter.RefreshAll();
        Log.Warning("Drawing: the reel came to rest on no character; the price was given back.");
    }

    internal static void ResetStatics() => main = null;
}
