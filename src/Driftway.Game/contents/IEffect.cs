using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// A one-shot effect: plays once (by itself on its first frame, or when asked) and destroys its object
/// as soon as it reports complete.
/// </summary>
public abstract class IEffect : Behaviour
{
    public bool isNeedCached = true;
    public Transform? _mTrans;

    public ContentSound? sound;
    public ContentAnimator? animator;
    public TrailRenderer? trail;

    /// <summary>The effect has been played once.</summary>
    public bool isStarted;

    /// <summary>Runs just before the object is destroyed.</summary>
    public Action OnBeforeKill = static () => { };

    /// <summary>The effect's transform, cached on first use.</summary>
    public Transform transform
    {
        get
        {
            if (isNeedCached || _mTrans == null)
            {
                _mTrans = Transform;
                isNeedCached = false;
            }
            return _mTrans;
        }
        set
        {
            _mTrans = value;
            isNeedCached = false;
        }
    }

    protected override void Awake()
    {
        sound = GetComponent<ContentSound>();
        animator = GetComponent<ContentAnimator>();
        trail = GetComponent<TrailRenderer>();
    }

    protected override void OnEnable() => EffectPlacement.ResetLocal(transform);

    protected override void Start() => Play();

    public abstract bool IsComplete();
    public abstract void Launch();
    public virtual void BeforeLauch() { }

    /// <summary>Starts the effect; a second call does nothing.</summary>
    public void Play()
    {
        if (isStarted) return;
        isStarted = true;
        trail?.Clear();
        BeforeLauch();
        Launch();
        StartFlow(IKillCheck());
    }

    IEnumerator<object?> IKillCheck()
    {
        while (!IsComplete()) yield return null;
        OnBeforeKill();
        World.Destroy(SceneObject);
    }
}
