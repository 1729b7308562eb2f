using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// Shows, hides or locks parts of a menu by comparing two values: fixed numbers, the profile's item
/// counts or named live values of <see cref="Reference"/>. Evaluates when enabled, on its first frame
/// and on every inventory refresh, so "Buy" locks itself the moment the coins run short.
/// </summary>
public sealed class ItemMask : Behaviour
{
    public enum ComparisonOperator { Less = 0, Greater = 1, Equal = 2, EqualLess = 3, EqualGreater = 4 }
    public enum ComparisonSource { Number = 0, Reference = 1, Item = 2 }
    public enum ComparisonAction { Deactivate = 0, LockButton = 1 }

    /// <summary>One operand of the comparison.</summary>
    public sealed class Value
    {
        public ComparisonSource source;
        public int value;
        public string reference = "";
        public ItemID compareItemID;

        public int Read() => source switch
        {
            ComparisonSource.Number => value,
            ComparisonSource.Reference => UI.Reference.Get(reference),
            ComparisonSource.Item => CurrentUser.main?.Item(compareItemID) ?? 0,
            _ => 0,
        };
    }

    public Value A = new();
    public ComparisonOperator mustBe;
    public Value B = new();
    public bool allChild;
    public List<SceneObject?> targets = new();
    public ComparisonAction action;

    bool _subscribed;
    bool _reportedMissingButton;

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        Refresh();
        ItemCounter.refresh += Refresh;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) ItemCounter.refresh -= Refresh;
        _subscribed = false;
    }

    /// <summary>True when <see cref="A"/> compared with <see cref="B"/> by <see cref="mustBe"/> holds.</summary>
    public bool Evaluate()
    {
        int a = A.Read(), b = B.Read();
        return mustBe switch
        {
            ComparisonOperator.Less => a < b,
            ComparisonOperator.Greater => a > b,
            ComparisonOperator.Equal => a == b,
            ComparisonOperator.EqualLess => a <= b,
            ComparisonOperator.EqualGreater => a >= b,
            _ => false,
        };
    }

    public void Refresh()
    {
        if (IsDestroyed) return;
        bool result = Evaluate();
        if (allChild)
        {
            var children = Transform.Children;
            // Deactivating a child never reorders the list, so indexing stays valid.
            for (int i = 0; i < children.Count; i++) Apply(children[i].SceneObject, result);
        }
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (SceneObject.IsAlive(target)) Apply(target!, result);
        }
    }

    void Apply(SceneObject target, bool result)
    {
        if (action == ComparisonAction.Deactivate)
        {
            target.SetActive(result);
            return;
        }
        if (action != ComparisonAction.LockButton) return;
        var button = target.GetComponent<Button>();
        if (button == null)
        {
            if (!_reportedMissingButton)
                Log.Warning($"ItemMask on '{SceneObject.Name}': target '{target.Name}' has no button to lock.");
            _reportedMissingButton = true;
            return;
        }
        button.Interactable = result;
        if (!result)
        {
            var events = World.GetSystem<EventSystem>();
            if (events != null && events.SelectedObject == target) events.SetSelectedObject(null);
        }
    }
}
