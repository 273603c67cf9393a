namespace Veltrano.Game.Vehicle;

using System.Collections;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// On each tyre sphere: lays a skid trail on request. The trail is dragged along under the tyre
/// while the skid lasts, is left on the road shortly after it ends, and vanishes 7 s after it was made.
/// </summary>
public class MyWheelEffects : Behaviour
{
    public GameObject? SkidTrailPrefab;
    [NonSerialized] public ParticleEffect? skidParticles;
    [NonSerialized] public GameObject? m_SkidTrail;
    /// <summary>Seconds since creation or since the last trail was ended.</summary>
    [NonSerialized] public float skidTime;
    bool isSkidding;

    /// <summary>A trail is being laid.</summary>
    public bool skidding => isSkidding;

    /// <summary>A trail lives this long after it was made, attached or not, in seconds.</summary>
    const float TrailLife = 7f;
    /// <summary>An ended trail stays on the tyre this long before it is left on the road, in seconds.</summary>
    const float LeaveAfter = 0.1f;

    protected override void Start()
    {
        skidParticles = Transform.Root.GameObject.GetComponentInChildren<ParticleEffect>(true);
        skidParticles?.Stop();
    }

    protected override void Update()
    {
        if (!isSkidding && m_SkidTrail.Exists() && skidTime > LeaveAfter)
        {
            m_SkidTrail.Transform.SetParent(null, true);
            m_SkidTrail = null;
        }
        skidTime += Time.DeltaTime;
    }

    /// <summary>Starts a trail unless one is being laid.</summary>
    public void EmitTireSmoke()
    {
        if (!isSkidding) StartRoutine(StartSkidTrail());
    }

    public IEnumerator StartSkidTrail()
    {
        isSkidding = true;
        m_SkidTrail = SkidTrailPrefab.Exists() ? GameObject.Instantiate(SkidTrailPrefab, Transform.Position, Transform.Rotation) : null;
        while (m_SkidTrail == null) yield return null;
        m_SkidTrail.Transform.SetParent(Transform, true);
        m_SkidTrail.Transform.LocalPosition = Vector3.Zero;
        m_SkidTrail.SetActive(true);
        GameObject.Destroy(m_SkidTrail, TrailLife);
    }

    /// <summary>Ends the trail being laid; it is left behind a moment later.</summary>
    public void EndSkidTrail()
    {
        if (!isSkidding) return;
        skidTime = 0;
        isSkidding = false;
    }
}
