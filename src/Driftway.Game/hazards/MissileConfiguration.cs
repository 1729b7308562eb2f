using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// The missile settings a <see cref="Canon"/> hands to every missile it fires, with one setter each so
/// that a panel's sliders and toggles can bind to them. Three steering curves are offered;
/// <see cref="SetPreset"/> picks one.
/// </summary>
public sealed class MissileConfiguration : Behaviour
{
    public float m_lifeTime = 5f;
    public float m_searchRange = 10f;
    public int m_searchAngle = 90;
    public bool m_canLooseTarget = true;
    public float m_guidanceIntensity = 5f;

    /// <summary>Even steering, steering that grows as the missile closes in, and steering that fades.</summary>
    public AnimationCurve m_distanceInfluence1 = AnimationCurve.Linear(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public AnimationCurve m_distanceInfluence2 = AnimationCurve.Linear(new Keyframe(0f, 0.2f), new Keyframe(1f, 2f));
    public AnimationCurve m_distanceInfluence3 = AnimationCurve.Linear(new Keyframe(0f, 2f), new Keyframe(1f, 0.2f));

    public AnimationCurve? m_selectedPreset;
    public Vector3 m_targetOffset;

    protected override void Start() => m_selectedPreset = m_distanceInfluence1;

    public void SetLifeTime(float v) => m_lifeTime = v;
    public void SetSearchRange(float v) => m_searchRange = v;
    public void Setintensity(float v) => m_guidanceIntensity = v;

    /// <summary>Whole degrees: the fraction is dropped.</summary>
    public void SetAngle(float v) => m_searchAngle = (int)v;

    public void SetCanLooseTarget(bool v) => m_canLooseTarget = v;
    public void SetOffsetX(float v) => m_targetOffset.X = v;
    public void SetOffsetY(float v) => m_targetOffset.Y = v;
    public void SetOffsetZ(float v) => m_targetOffset.Z = v;

    /// <summary>0, 1 and 2 choose the first, second or third curve; any other number changes nothing.</summary>
    public void SetPreset(int v)
    {
        switch (v)
        {
            case 0: m_selectedPreset = m_distanceInfluence1; break;
            case 1: m_selectedPreset = m_distanceInfluence2; break;
            case 2: m_selectedPreset = m_distanceInfluence3; break;
        }
    }
}
