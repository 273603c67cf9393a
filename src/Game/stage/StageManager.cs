namespace Veltrano.Game;

/// <summary>
/// The controller of one run: the level and its difficulty, the end line, road segments ahead of the
/// player, progress and the flight-distance score, the finish, and the pause countdown. The scene is
/// reloaded for every run, so each run starts with a fresh stage manager; the run values that outlive it
/// are the world's <see cref="GameSession"/>'s.
/// Course building and the end of a run live in the other StageManager files.
/// </summary>
public partial class StageManager : Behaviour
{
    // The current world's session values: they survive scene reloads.
    /// <summary>Points of the current run.</summary>
    public static int score { get => GameSession.Current.score; set => GameSession.Current.score = value; }
    /// <summary>Whole units flown since the vehicle last was in Run; never negative.</summary>
    public static int distanceScore { get => GameSession.Current.distanceScore; set => GameSession.Current.distanceScore = value; }
    /// <summary>Difficulty of the current level in [0, 1]: level / maxLevel, at most 1.</summary>
    public static float LevelRatio { get => GameSession.Current.levelRatio; set => GameSession.Current.levelRatio = value; }
    /// <summary>The next stage manager clears the score when it is created.</summary>
    public static bool isResetScore { get => GameSession.Current.resetScore; set => GameSession.Current.resetScore = value; }

    public bool isEndless;
    /// <summary>Store the scene's <see cref="level"/> as the current level at creation.</summary>
    public bool testStage;
    public int level = 1;
    public int maxLevel = 50;
    public int carMaxLevel = 50;
    /// <summary>Level length at LevelRatio 0 (X) and 1 (Y).</summary>
    public Vector2 levelLength;
    /// <summary>Z of the end line.</summary>
    public float levelEnd;
    public vehicleController? playerCar;
    public GameObject? forwardPivot;
    public GameObject? BehindPivot;

    public ObjectSpawner? npcSpawner, itemSpawner, passengerSpawner, endItemSpawner;
    public AudioClip? startEngineSound, saveMeSuccessSound, successSound;
    public Font? font;
    public GameObject? streamingRoot;
    public UIManager? uiManager;
    public Text? pauseTimerText;
    public GameObject? endLine, endLineEffect;
    public Shop? shop;
    public int saveMeCount;
    public int saveMeNeedCoin = 200;
    /// <summary>Remaining resume-countdown time in real seconds.</summary>
    public float pauseTime = -1;
    public bool pause;
    public bool pauseEnd;
    public GameObject?[] polices = [];
    public GameObject? tutorialPassenger;
    /// <summary>Run position at the last frame the vehicle was in Run.</summary>
    public float aliveZ;
    public GameObject? soCloseText;

    /// <summary>The stage's own sound source, for one-shots.</summary>
    [NonSerialized] AudioSource? audioSource;

    protected override void Awake()
    {
        if (isResetScore)
        {
            score = 0;
            isResetScore = false;
        }
        if (!Settings.HasKey(SettingsKeys.Level)) Settings.SetInt(SettingsKeys.Level, 1);
        if (testStage) Settings.SetInt(SettingsKeys.Level, level);
        level = StoredValue.Checked(World, "Level", static l => l >= 1, 1, "is not a level");
        LevelRatio = Math.Min(level / (float)maxLevel, 1f);

        shop = GameObject.FindObjectOfType<Shop>();
        if (font != null) font.PointFilter = true;
        streamingRoot = GameObject.FindObjectOfType<StreamingManager>()?.GameObject;
        if (!Settings.HasKey(SettingsKeys.BestScore2)) Settings.SetInt(SettingsKeys.BestScore2, 0);
        if (uiManager?.saveMeCoinText != null) uiManager.saveMeCoinText.Value = SaveMeUI.PriceCaption(saveMeNeedCoin);

        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

        Platform.Analytics.Initialize();
        Platform.Analytics.Progression(ProgressionStatus.Start, "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), score);
    }

    protected override void Start()
    {
        var render = World.Service<RenderSettings>();
        render.FogDensity = GameRandom.Range(0f, 0.005f);
        render.Fog = GameRandom.Range(0, 10) > 3;

        var leaderboard = Platform.Leaderboard;
        if (!leaderboard.IsAuthenticated)
        {
            leaderboard.Authenticate(ok =>
            {
                if (ok)
                    Log.Info("Username: " + leaderboard.UserName + "\nUser ID: " + leaderboard.UserId + "\nIsUnderage: " + (leaderboard.IsUnderage ? "True" : "False"));
            });
        }
        World.TargetFrameRate = 60;

        var vehicle = GameObject.FindObjectOfType<vehicleController>();
        if (vehicle != null) ChangeCar(vehicle);
        if (playerCar != null && BehindPivot != null)
            currentCourseZ = playerCar.Transform.Position.Z + BehindPivot.Transform.Position.Z;
        SpawnCourse(true);

        foreach (var police in polices) police?.SetActive(false);
        if (polices.Length > 0) polices[GameRandom.Range(0, polices.Length)]?.SetActive(true);
    }

    /// <summary>The run position: the top rider's hip Z when it exists, else the vehicle's Z.</summary>
    public float RunPosition()
    {
        if (playerCar == null) return 0;
        return playerCar.ragdoll.Exists() ? playerCar.ragdoll.Transform.Position.Z : playerCar.Transform.Position.Z;
    }

    protected override void Update()
    {
        if (playerCar == null) return;
        float p = RunPosition();
        // A car waiting to start has flown nowhere: nothing is scored before the run begins.
        if (playerCar.currentState is State.Run or State.Ready) aliveZ = p;

        if (currentCourseZ < p + playerCar.forwardDist)
        {
            if (nowCross) SpawnCourse(false);
            else SpawnCross();
        }

        if (uiManager?.levelSlider != null)
            uiManager.levelSlider.Value = Math.Min((p - GameScene.StartZ) / (levelEnd - GameScene.StartZ), 1f);

        // Only a run in progress finishes: not a car waiting on the title, nor a rider at rest after the run is over.
        if (!isEndless && p > levelEnd && !playerCar.isFinish && playerCar.currentState is State.Run or State.Crash)
            Finish();

        if (playerCar.currentState != State.Dead)
        {
            distanceScore = (int)(p - aliveZ);
            if (distanceScore < 0) distanceScore = 0;
        }

        if (!pause)
        {
            if (pauseTime > 0)
            {
                if (pauseTimerText != null)
                    pauseTimerText.Value = ((int)(1 + pauseTime * 3)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                pauseTime -= Time.UnscaledDeltaTime;
            }
            else if (!pauseEnd)
            {
                Time.TimeScale = 1;
                pauseTimerText?.GameObject.SetActive(false);
                pauseEnd = true;
            }
        }
    }

    void Finish()
    {
        var car = playerCar!;
        car.isFinish = true;
        if (car.currentState != State.Crash) car.SetState(State.Crash);
        Settings.SetInt(SettingsKeys.Level, Settings.GetInt(SettingsKeys.Level) + 1);
        if (uiManager != null)
        {
            uiManager.ChangeToResultScene();
            uiManager.stageClear?.SetActive(true);
            uiManager.nextStageButton?.SetActive(true);
        }
    }

    /// <summary>Makes <paramref name="vehicle"/> the run's vehicle and hands it the streaming distances; a car put in place before the run starts finds its start area clear.</summary>
    public void ChangeCar(vehicleController vehicle)
    {
        playerCar = vehicle;
        if (forwardPivot != null) vehicle.forwardDist = forwardPivot.Transform.Position.Z;
        if (BehindPivot != null) vehicle.behindDist = BehindPivot.Transform.Position.Z;
        ClearStartArea();
    }

    /// <summary>Depth of the start area behind and ahead of the waiting car, in units; it spans the road and its sidewalks.</summary>
    public const float StartAreaBehind = 15f, StartAreaAhead = 30f;

    /// <summary>
    /// <paramref name="at"/> lies in the start area: on the road around the car while it waits for the
    /// run to begin. Nothing walks or drives into it, so a car left on the title is never hit.
    /// </summary>
    public bool InStartArea(Vector3 at)
    {
        if (playerCar == null || playerCar.IsDestroyed || playerCar.currentState != State.Ready) return false;
        float dz = at.Z - playerCar.Transform.Position.Z;
        return dz > -StartAreaBehind && dz < StartAreaAhead && MathF.Abs(at.X) < RoadLayout.SidewalkOuter;
    }

    /// <summary>A step from <paramref name="from"/> to <paramref name="to"/> that would bring a walker into the start area, or nearer the waiting car within it.</summary>
    public bool StartAreaRefuses(Vector3 from, Vector3 to)
    {
        if (!InStartArea(to)) return false;
        if (!InStartArea(from)) return true;
        var car = playerCar!.Transform.Position;
        return Vector2.DistanceSquared(new(to.X, to.Z), new(car.X, car.Z)) < Vector2.DistanceSquared(new(from.X, from.Z), new(car.X, car.Z));
    }

    [NonSerialized] readonly List<CourseObject> startArea = [];

    /// <summary>Takes every pedestrian, traffic car and obstacle in the start area off the road (a car put in place by the garage must not stand in anything).</summary>
    void ClearStartArea()
    {
        if (streamingRoot == null) return;
        startArea.Clear();
        foreach (var child in streamingRoot.Transform.Children)
            if (child.GameObject.GetComponent<CourseObject>() is { } c) startArea.Add(c);
        foreach (var c in startArea)
        {
            var o = c.GameObject;
            if (!InStartArea(o.Transform.Position)) continue;
            if (o.Layer == GameLayers.NPCCharacter || o.GetComponentInChildren<CourseNPC>(true) != null
                || o.GetComponentInChildren<NPCCar>(true) != null || HasObstacleChild(o.Transform))
                GameObject.Destroy(o);
        }
        startArea.Clear();
    }

    /// <summary>Starts driving.</summary>
    public void BeginGame()
    {
        Time.TimeScale = 1;
        // An endless run is its own progression, not the level the scene was built for.
        if (isEndless) Platform.Analytics.Progression(ProgressionStatus.Start, ProgressionName, score);
        if (startEngineSound != null) audioSource?.PlayOneShot(startEngineSound);
        playerCar?.SetState(State.Run);
    }

    /// <summary>Freezes the run and shows the pause panel; only from the in-game panel.</summary>
    public void Pause()
    {
        if (uiManager == null || uiManager.selectedUI != uiManager.inGameUI) return;
        Time.TimeScale = 0;
        playerCar?.Pause();
        pauseTime = 0.99999f;
        pause = true;
        pauseEnd = false;
        // Paused again during the resume countdown: the digit goes with it.
        pauseTimerText?.GameObject.SetActive(false);
        uiManager.SelectUI(uiManager.pauseUI);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && playerCar != null && playerCar.currentState == State.Run) Pause();
    }

    /// <summary>Resumes: the countdown in the per-frame step then restores normal speed.</summary>
    public void Play()
    {
        pause = false;
        pauseTimerText?.GameObject.SetActive(true);
    }

    public void LevelUp() => Settings.SetInt(SettingsKeys.Level, Settings.GetInt(SettingsKeys.Level) + 1);

    /// <summary>
    /// A new run on the same kind of road: an endless or daily run starts again at once, a level waits on
    /// the title. Normal speed, and the scene again; a run that has ended is closed first, once.
    /// </summary>
    public void Restart()
    {
        var daily = DailyRoad.Of(World);
        if (daily.Today != null) daily.Pending = daily.Today;
        else if (isEndless) RetryRoad.Of(World).Endless = true;
        Reload();
    }

    /// <summary>Back to the title: the scene again with nothing started, whatever road this run was on.</summary>
    public void QuitToTitle() => Reload();

    void Reload()
    {
        if (playerCar != null && playerCar.currentState is State.Crash or State.Dead) uiManager?.CloseRun();
        Time.TimeScale = 1;
        World.Scenes.Reload();
    }

    /// <summary>After a finished level the level-block prize panel, otherwise a new run.</summary>
    public void NextGame()
    {
        var prize = uiManager?.prizeUI?.GetComponent<PrizeUI>();
        if (playerCar == null || !playerCar.isFinish || prize == null) { Restart(); return; }
        prize.Init();
        uiManager!.SelectUI(uiManager.prizeUI);
    }

    public void MusicOnOff(AudioClip clip) => audioSource?.PlayOneShot(clip);

    /// <summary>Shows the floating near-pass text for two seconds.</summary>
    public void PlaySoClose()
    {
        if (soCloseText == null) return;
        var t = soCloseText.Transform;
        var copy = GameObject.Instantiate(soCloseText, t.Position, t.Rotation, t.Parent);
        copy.Transform.LocalScale = t.LocalScale;
        copy.SetActive(true);
        copy.GetComponent<Animator>()?.Play("NearPassAni");
        GameObject.Destroy(copy, 2f);
    }
}
