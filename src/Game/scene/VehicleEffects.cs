namespace Veltrano.Game;

/// <summary>
/// The vehicle's effect templates and sounds: skid trail, speed-up burst and wheel flame (templates,
/// kept inactive), and on every car its engine and skid loops and its tyre smoke.
/// </summary>
public sealed class VehicleEffects
{
    public GameObject SkidTrail { get; }
    public GameObject SpeedUpBurst { get; }
    public GameObject SpeedUpFire { get; }
    public AudioClip SkidLoop { get; } = SoundSynth.SkidLoop();
    public AudioClip SpeedUpSound { get; } = SoundSynth.SpeedUp();
    readonly Dictionary<float, AudioClip> engines = [];

    VehicleEffects(GameObject skid, GameObject burst, GameObject fire)
    {
        SkidTrail = skid;
        SpeedUpBurst = burst;
        SpeedUpFire = fire;
    }

    /// <summary>Builds the templates under <paramref name="parent"/> (which should be inactive).</summary>
    public static VehicleEffects Build(Transform parent)
    {
        var skid = Template(parent, "Skid trail");
        var trail = skid.AddComponent<TrailRenderer>();
        trail.Time = 7f;
        trail.Width = 0.26f;
        trail.Flat = true;
        trail.Color = new Color(0.08f, 0.08f, 0.09f, 0.75f);
        trail.EndColor = new Color(0.08f, 0.08f, 0.09f, 0f);

        var burst = Template(parent, "Speed-up burst");
        var b = burst.AddComponent<ParticleEffect>();
        b.Loop = false;
        b.Duration = 0.6f;
        b.EmissionRate = 0;
        b.Burst = 40;
        b.SpreadAngle = 180;
        b.SpeedMin = 4; b.SpeedMax = 9;
        b.LifetimeMin = 0.4f; b.LifetimeMax = 0.9f;
        b.SizeMin = 0.25f; b.SizeMax = 0.5f;
        b.EndSizeFactor = 0.2f;
        b.Drag = 2f;
        b.StartColor = Color.FromHex(0x7FF3FF);
        b.EndColor = Color.FromHex(0x2E7BFF).WithAlpha(0);

        var fire = Template(parent, "Speed-up fire");
        fire.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        var f = fire.AddComponent<ParticleEffect>();
        f.Loop = true;
        f.EmissionRate = 60;
        f.SpreadAngle = 15;
        f.SpeedMin = 3; f.SpeedMax = 5;
        f.LifetimeMin = 0.15f; f.LifetimeMax = 0.3f;
        f.SizeMin = 0.25f; f.SizeMax = 0.4f;
        f.EndSizeFactor = 0.3f;
        f.StartColor = Color.FromHex(0xFFD23F);
        f.EndColor = Color.FromHex(0xFF3D00).WithAlpha(0);
        return new VehicleEffects(skid, burst, fire);
    }

    static GameObject Template(Transform parent, string name)
    {
        var g = new GameObject(parent.World, name);
        g.SetActive(false);
        g.Transform.SetParent(parent, false);
        return g;
    }

    /// <summary>Gives a car its effect templates, its engine and skid loops and its tyre smoke.</summary>
    public void Fit(vehicleController car, CarModel m)
    {
        car.skidPrefab = SkidTrail;
        car.speedUpEffect = SpeedUpBurst;
        car.speedUpFire = SpeedUpFire;
        car.speedUpSound = SpeedUpSound;
        car.accelSound = Loop(car, "Engine sound", Engine(m.EngineHz));
        car.skidSound = Loop(car, "Skid sound", SkidLoop);

        var smoke = new GameObject(car.World, "Tyre smoke");
        smoke.Transform.SetParent(car.Transform, false);
        smoke.Transform.LocalPosition = new Vector3(0, 0.15f, m.RearAxle);
        smoke.Transform.LocalRotation = MathUtil.Euler(-30, 180, 0);
        var s = smoke.AddComponent<ParticleEffect>();
        s.PlayOnAwake = false;
        s.Loop = true;
        s.EmissionRate = 30;
        s.SpreadAngle = 40;
        s.ShapeRadius = m.TrackHalf;
        s.SpeedMin = 0.5f; s.SpeedMax = 1.5f;
        s.LifetimeMin = 0.6f; s.LifetimeMax = 1.2f;
        s.SizeMin = 0.4f; s.SizeMax = 0.7f;
        s.EndSizeFactor = 2.5f;
        s.Gravity = -0.05f;
        s.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.6f);
        s.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        car.skidSmokeEffect = s;
    }

    AudioClip Engine(float hz)
    {
        if (!engines.TryGetValue(hz, out var clip)) engines[hz] = clip = SoundSynth.EngineLoop(hz);
        return clip;
    }

    static AudioSource Loop(vehicleController car, string name, AudioClip clip)
    {
        var g = new GameObject(car.World, name);
        g.Transform.SetParent(car.Transform, false);
        var source = g.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0;
        return source;
    }
}
