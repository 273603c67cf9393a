/*
 * Builds the particle, trail and text objects and the sounds a car uses, then hands them over.
 * Build makes the templates under a given parent and returns them in one instance; as the
 * constructor is private, it comes before Fit. Fit gives a VehicleController references to those
 * shared templates and clips, and creates under the car the objects that belong to it alone: two
 * audio loops and the tyre smoke. The sounds made here sit in static fields, so they outlive an
 * instance and are shared between cars.
 */
namespace Veltrano.Game.Scene;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Vehicle;

/// <summary>
/// The vehicle's effect templates and sounds: skid trail, speed-up burst, wheel flame, crash burst,
/// gold pop and coin shower (templates, kept inactive), the crash, coin, bounce and cry sounds, and
/// on every car its engine and skid loops and its tyre smoke.
/// </summary>
public sealed class VehicleEffects
{
    public GameObject SkidTrail { get; }
    public GameObject SpeedUpBurst { get; }
    public GameObject SpeedUpFire { get; }
    /// <summary>
    /// The constructor does not set this; the object initialiser in Build does, and null! only
    /// quiets the compiler until then.
    /// </summary>
    public GameObject CrashBurst { get; private init; } = null!;
    /// <summary>The "+1" and coin sparkle shown for each gold gained.</summary>
    public GameObject GoldPop { get; private init; } = null!;
    public GameObject CoinShower { get; private init; } = null!;
    /// <summary>
    /// The first read synthesises the clip; later reads return the same one.
    /// </summary>
    public AudioClip SkidLoop => skidLoop.Value;
    public AudioClip SpeedUpSound => speedUpSound.Value;
    /// <summary>
    /// Keyed by the exact frequency, so 80 and 80.1 are two clips. Entries stay for the life of the
    /// process, and access goes through the lock in Engine.
    /// </summary>
    static readonly Dictionary<float, AudioClip> engines = [];

    // Every sound is made once per process: the catalogue is rebuilt with every run.
    static readonly Lazy<AudioClip> skidLoop = new(SoundSynth.SkidLoop), speedUpSound = new(SoundSynth.SpeedUp);
    /// <summary>
    /// A ratio of 0.5 doubles the length and drops the sound an octave; 1.6 leaves 1/1.6 = 0.625 of
    /// the length.
    /// </summary>
    static readonly Lazy<AudioClip> thud = new(() => Pitched(GameSounds.Bounce, 0.5f, "Thud")),
        npcHit = new(() => Pitched(GameSounds.Crash, 1.6f, "PedestrianHit"));
    /// <summary>
    /// Three variants, the first being the unaltered clip. Fit passes this same array to every car,
    /// so writing to an element would change the shared set.
    /// </summary>
    static readonly Lazy<AudioClip[]> maleCries = new(() => [GameSounds.CryMale, Pitched(GameSounds.CryMale, 0.86f, "CryMaleLow"), Pitched(GameSounds.CryMale, 1.15f, "CryMaleHigh")]),
        femaleCries = new(() => [GameSounds.CryFemale, Pitched(GameSounds.CryFemale, 0.9f, "CryFemaleLow"), Pitched(GameSounds.CryFemale, 1.12f, "CryFemaleHigh")]);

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
        // The same colour at zero alpha, so the trail fades out without shifting in hue.
        trail.EndColor = new Color(0.08f, 0.08f, 0.09f, 0f);

        var burst = Template(parent, "Speed-up burst");
        // The three pairs are speed, lifetime and size ranges: here speed 4 to 9, life 0.4 to 0.9
        // and size 0.25 to 0.5.
        var b = OneShot(burst, 40, 0.6f, 180, new(4, 9), new(0.4f, 0.9f), new(0.25f, 0.5f), Color.FromHex(0x7FF3FF), Color.FromHex(0x2E7BFF).WithAlpha(0));
        b.EndSizeFactor = 0.2f;
        b.Drag = 2f;

        var fire = Template(parent, "Speed-up fire");
        // Half a turn about Y, so the effect's local Z axis points opposite to its parent's.
        fire.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        var f = fire.AddComponent<ParticleEffect>();
        // A steady stream rather than a burst: at 60 particles a second living 0.15 to 0.3 s,
        // about 9 to 18 are alive at once.
        f.Loop = true;
        f.EmissionRate = 60;
        f.SpreadAngle = 15;
        f.SpeedMin = 3; f.SpeedMax = 5;
        f.LifetimeMin = 0.15f; f.LifetimeMax = 0.3f;
        f.SizeMin = 0.25f; f.SizeMax = 0.4f;
        f.EndSizeFactor = 0.3f;
        f.StartColor = Color.FromHex(0xFFD23F);
        f.EndColor = Color.FromHex(0xFF3D00).WithAlpha(0);
        return new VehicleEffects(skid, burst, fire)
        {
            CrashBurst = BuildCrashBurst(parent),
            GoldPop = BuildGoldPop(parent),
            CoinShower = BuildCoinShower(parent),
        };
    }

    /// <summary>Sparks and shards flying off the point of impact, and a puff of dust.</summary>
    static GameObject BuildCrashBurst(Transform parent)
    {
        var crash = Template(parent, "Crash burst");
        var sparks = OneShot(crash, 60, 0.5f, 180, new(5, 14), new(0.3f, 0.8f), new(0.15f, 0.4f), Color.FromHex(0xFFF3B0), Color.FromHex(0xFF6A00).WithAlpha(0));
        sparks.EndSizeFactor = 0.3f;
        sparks.Gravity = 1.5f;
        sparks.Drag = 1f;

        var dust = Template(crash.Transform, "Dust");
        // Template returns inactive objects. The child is switched on here so that activating the
        // root alone shows both sparks and dust.
        dust.SetActive(true);
        var dustColour = new Color(0.85f, 0.82f, 0.78f, 0.7f);
        var d = OneShot(dust, 18, 0.5f, 180, new(1, 3), new(0.8f, 1.6f), new(0.8f, 1.4f), dustColour, dustColour.WithAlpha(0));
        d.EndSizeFactor = 2.5f;
        d.Drag = 2f;
        return crash;
    }

    /// <summary>A gold "+1" that pops up, rises and fades, over a little sparkle of coin dust.</summary>
    static GameObject BuildGoldPop(Transform parent)
    {
        var pop = Template(parent, "Gold pop");
        var label = Template(pop.Transform, "Label");
        label.SetActive(true);
        label.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var text = label.AddComponent<WorldText>();
        text.Value = "+1";
        text.Size = 0.9f;
        text.Color = Color.FromHex(0xFFD32A);
        text.OutlineColor = Color.FromHex(0x6B4500);
        // The "Label" paths must match the child's name. The text rises from 1 to 2.6, grows from
        // 0.3 past full size to 1.2 at 0.12, and settles at 1 by 0.25. Alpha holds at 1 until 0.6,
        // then falls to 0; the setter replaces alpha alone, so the gold colour stays.
        var clip = new AnimationClip("GoldPop")
            .AddPosition("Label", (0f, new Vector3(0, 1f, 0)), (1f, new Vector3(0, 2.6f, 0)))
            .AddScale("Label", (0f, new Vector3(0.3f)), (0.12f, new Vector3(1.2f)), (0.25f, Vector3.One))
            .AddProperty<WorldText>("Label", static (t, a) => t.Color = t.Color with { A = a }, (0f, 1f), (0.6f, 1f), (1f, 0f));
        // The animator sits on the root because the clip addresses the label as a child by name.
        pop.AddComponent<Animator>().AddState("GoldPop", clip);

        var sparkleObj = Template(pop.Transform, "Sparkle");
        sparkleObj.SetActive(true);
        // A quarter turn about X stands the local Z axis upright.
        sparkleObj.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        OneShot(sparkleObj, 12, 0.3f, 60, new(2, 4), new(0.3f, 0.6f), new(0.12f, 0.25f), Color.FromHex(0xFFE066), Color.FromHex(0xFFB300).WithAlpha(0));
        return pop;
    }

    /// <summary>A fountain of gold coins over the car.</summary>
    static GameObject BuildCoinShower(Transform parent)
    {
        var shower = Template(parent, "Coin shower");
        shower.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        OneShot(shower, 25, 0.4f, 35, new(5, 9), new(0.8f, 1.3f), new(0.3f, 0.45f), Color.FromHex(0xFFD32A), Color.FromHex(0xFFB300).WithAlpha(0)).Gravity = 1.2f;
        return shower;
    }

    /// <summary>A burst of <paramref name="count"/> particles at once, within <paramref name="spread"/> degrees; ranges are (min, max).</summary>
    static ParticleEffect OneShot(GameObject g, int count, float duration, float spread, Vector2 speed, Vector2 life, Vector2 size, Color start, Color end)
    {
        // With an emission rate of zero, the particles come from the burst alone. The effect is
        // returned so that callers can set what differs, such as drag, gravity or end size.
        var p = g.AddComponent<ParticleEffect>();
        p.Loop = false;
        p.Duration = duration;
        p.EmissionRate = 0;
        p.Burst = count;
        p.SpreadAngle = spread;
        p.SpeedMin = speed.X; p.SpeedMax = speed.Y;
        p.LifetimeMin = life.X; p.LifetimeMax = life.Y;
        p.SizeMin = size.X; p.SizeMax = size.Y;
        p.StartColor = start;
        p.EndColor = end;
        return p;
    }

    /// <summary>A clip played faster (<paramref name="ratio"/> above 1: higher and shorter) or slower.</summary>
    static AudioClip Pitched(AudioClip clip, float ratio, string name)
    {
        var src = clip.Samples;
        // The length is cut to a whole number: 1000 samples at ratio 1.6 give 625, at 0.5 they
        // give 2000. The ratio must be above zero. An empty source gives an empty result, and the
        // loop does not run.
        var s = new float[(int)(src.Length / ratio)];
        for (int i = 0; i < s.Length; i++)
        {
            float at = i * ratio;
            int k = (int)at;
            float f = at - k;
            // Blends the two nearest source samples: at ratio 1.6, i = 2 reads position 3.2, so
            // 0.8 of sample 3 plus 0.2 of sample 4. Past the last pair there is no right-hand
            // neighbour, so the final sample is repeated: with 4 samples at ratio 0.5, i = 7 reads
            // 3.5 and takes sample 3.
            s[i] = k + 1 < src.Length ? src[k] * (1 - f) + src[k + 1] * f : src[^1];
        }
        // The sample rate is kept, which is what turns the changed sample count into a change of
        // pitch and length.
        return new AudioClip(name, s, clip.Frequency);
    }

    /// <summary>
    /// Deactivated before it joins the parent and before callers add components, so those land on
    /// an inactive object.
    /// </summary>
    static GameObject Template(Transform parent, string name)
    {
        var g = new GameObject(parent.World, name);
        g.SetActive(false);
        g.Transform.SetParent(parent, false);
        return g;
    }

    /// <summary>Gives a car its effect templates, its engine and skid loops and its tyre smoke.</summary>
    public void Fit(VehicleController car, CarModel m)
    {
        car.skidPrefab = SkidTrail;
        car.speedUpEffect = SpeedUpBurst;
        car.speedUpFire = SpeedUpFire;
        car.speedUpSound = SpeedUpSound;
        car.crashEffect = CrashBurst;
        car.passScoreUp = GoldPop;
        car.passCoinParticle = CoinShower;
        car.crashSound = GameSounds.Crash;
        car.ragdolCrashSound = thud.Value;
        car.npcDeadSound = npcHit.Value;
        car.coinSound = GameSounds.Coin;
        car.bounceSound = GameSounds.Bounce;
        car.npcDeadClips = maleCries.Value;
        car.npcGirlDeadClips = femaleCries.Value;
        car.accelSound = Loop(car, "Engine sound", Engine(m.EngineHz));
        car.skidSound = Loop(car, "Skid sound", SkidLoop);

        // Built on the car itself and left active, unlike the templates, so PlayOnAwake is turned
        // off to keep it from smoking at once.
        var smoke = new GameObject(car.World, "Tyre smoke");
        smoke.Transform.SetParent(car.Transform, false);
        smoke.Transform.LocalPosition = new Vector3(0, 0.15f, m.RearAxle);
        smoke.Transform.LocalRotation = MathUtil.Euler(-30, 180, 0);
        var s = smoke.AddComponent<ParticleEffect>();
        s.PlayOnAwake = false;
        s.Loop = true;
        s.EmissionRate = 30;
        s.SpreadAngle = 40;
        // One emitter at the rear axle serves both sides, its radius taken from the model's half
        // track.
        s.ShapeRadius = m.TrackHalf;
        s.SpeedMin = 0.5f; s.SpeedMax = 1.5f;
        s.LifetimeMin = 0.6f; s.LifetimeMax = 1.2f;
        s.SizeMin = 0.4f; s.SizeMax = 0.7f;
        s.EndSizeFactor = 2.5f;
        // Negative, so the smoke drifts up where the sparks and coins fall.
        s.Gravity = -0.05f;
        s.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.6f);
        s.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        car.skidSmokeEffect = s;
    }

    /// <summary>
    /// Lookup and creation share one lock, so concurrent callers asking for the same frequency get
    /// one clip, made once.
    /// </summary>
    static AudioClip Engine(float hz)
    {
        lock (engines)
        {
            if (!engines.TryGetValue(hz, out var clip)) engines[hz] = clip = SoundSynth.EngineLoop(hz);
            return clip;
        }
    }

    /// <summary>
    /// The source starts playing at once but at zero volume, so raising the volume is enough to
    /// make it heard. Each call makes a new source, while the clip may be shared.
    /// </summary>
    static AudioSource Loop(VehicleController car, string name, AudioClip clip)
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
