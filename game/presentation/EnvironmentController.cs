using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Dresses the lot for the current level: scenery, borders, roads, finish points, parking pattern, the win's coin count.</summary>
public sealed class EnvironmentController : SceneBehaviour
{
    public static readonly int TILING_ID = ShaderProperty.Id("_Tiling");
    public static readonly int BLEND_ID = ShaderProperty.Id("_BlendCoef");
    public static readonly int LOT_COLUMNS_ID = ShaderProperty.Id("_LotColumns");

    private const float TransitionDuration = 0.5f;
    private const float InitDepthExtra = 0.04f;
    private const float TransitionDepthExtra = 0.05f;

    // authored, set by the scene builder before the object is activated
    internal Transform? topEnvironment, rightEnvironment, bottomEnvironment, leftEnvironment;
    internal Transform? leftBorder, topBorder, rightBorder, bottomBorder;
    internal Transform? topRoad, rightRoad, bottomRoad;
    internal Transform? leftOutRoadEndPoint, bottomRoadEndPoint, rightRoadEndPoint, topRoadEndPoint;
    internal Transform? bottomParking, middleParking, topParking;
    internal Transform? topFreeParking, bottomFreeParking;
    internal Material? parkingPatternMaterial;
    internal float blendDuration = 0.5f;
    internal Collider? coinsGatherTrigger;

    private EnvironmentWinPanel? winPanel;
    private EnvironmentStartPanel? startPanel;
    private int winAmountOfCoins;
    private int collectedAmount;
    private bool additionalCoinsAnimation;
    private Action<bool>? rewardedVideoClosed;

    // the panels join this object after it is created, so they are looked up on first use
    public EnvironmentWinPanel EnvironmentWinPanel =>
        winPanel ??= GetComponent<EnvironmentWinPanel>() ?? throw new InvalidOperationException("The environment has no win panel.");

    public EnvironmentStartPanel EnvironmentStartPanel =>
        startPanel ??= GetComponent<EnvironmentStartPanel>() ?? throw new InvalidOperationException("The environment has no start panel.");

    public Transform TopRoad => topRoad!;
    public Transform RightRoad => rightRoad!;
    public Transform BottomRoad => bottomRoad!;
    public Material ParkingPatternMaterial => parkingPatternMaterial!;
    public float BlendDuration => blendDuration;

    /// <summary>The coins the current win pays out.</summary>
    public int WinAmountOfCoins => winAmountOfCoins;

    /// <summary>The coins of the current win that have landed so far.</summary>
    public int CollectedAmount => collectedAmount;

    protected override void OnCreate()
    {
        winPanel = GetComponent<EnvironmentWinPanel>();
        startPanel = GetComponent<EnvironmentStartPanel>();
    }

    /// <summary>Lays the surroundings out for <paramref name="level"/> at once; <paramref name="clear"/> hides the pattern under the start panel.</summary>
    public void Init(Level level, bool clear)
    {
        var l = level.Size;
        float lx = l.X, ly = l.Y, hx = lx / 2f, hy = ly / 2f;

        topEnvironment!.Position = new Vector3(0f, 0f, ly + 5f);
        rightEnvironment!.Position = new Vector3(lx + 5f, 0f, ly);
        bottomEnvironment!.Position = new Vector3(lx, 0f, -5f);

        leftBorder!.LocalPosition = new Vector3(leftBorder.LocalPosition.X, 0f, hy);
        topBorder!.LocalPosition = new Vector3(hx, 0f, topBorder.LocalPosition.Z);
        rightBorder!.LocalPosition = new Vector3(rightBorder.LocalPosition.X, 0f, hy);
        bottomBorder!.LocalPosition = new Vector3(bottomBorder.LocalPosition.X, 0f, hx);
        leftBorder.LocalScale = new Vector3(ly - 1.5f, 1f, 1f);
        rightBorder.LocalScale = new Vector3(ly - 1.5f, 1f, 1f);
        topBorder.LocalScale = new Vector3(lx - 1.5f, 1f, 1f);
        bottomBorder.LocalScale = new Vector3(lx - 1.5f, 1f, 1f);

        topRoad!.Position = TopRoadPosition(lx, ly);
        rightRoad!.Position = RightRoadPosition(lx, ly);
        bottomRoad!.Position = BottomRoadPosition(lx, ly);

        bottomParking!.Position = new Vector3(lx + 0.25f, 0f, 4.75f);
        middleParking!.Position = new Vector3(-0.25f, 0.01f, 4.73f);
        topParking!.Position = new Vector3(-0.25f, 0f, ly - 5f + 0.25f);
        bottomParking.LocalScale = new Vector3(lx + 0.5f, 1f, 5f);
        topParking.LocalScale = new Vector3(lx + 0.5f, 1f, 5f);
        middleParking.LocalScale = new Vector3(lx + 0.5f, 1f, MiddleDepth(ly, InitDepthExtra));

        SetTiling(l.X);
        // a scene without the HUD has no win panel
        (winPanel ??= GetComponent<EnvironmentWinPanel>())?.LayOutAhead(level);
        if (clear)
        {
            EnvironmentStartPanel.Init(level);
            parkingPatternMaterial!.SetFloat(BLEND_ID, 1f);
        }
        else
        {
            parkingPatternMaterial!.SetFloat(BLEND_ID, 0f);
        }
    }

    /// <summary>Copies another environment's layout, pattern and award, and its panels.</summary>
    public void Init(EnvironmentController refference)
    {
        CopyWorld(topEnvironment, refference.topEnvironment);
        CopyWorld(rightEnvironment, refference.rightEnvironment);
        CopyWorld(bottomEnvironment, refference.bottomEnvironment);
        CopyWorld(leftEnvironment, refference.leftEnvironment);
        CopyLocal(leftBorder, refference.leftBorder);
        CopyLocal(topBorder, refference.topBorder);
        CopyLocal(rightBorder, refference.rightBorder);
        CopyLocal(bottomBorder, refference.bottomBorder);
        CopyWorld(topRoad, refference.topRoad);
        CopyWorld(rightRoad, refference.rightRoad);
        CopyWorld(bottomRoad, refference.bottomRoad);
        CopyWorld(leftOutRoadEndPoint, refference.leftOutRoadEndPoint);
        CopyWorld(bottomRoadEndPoint, refference.bottomRoadEndPoint);
        CopyWorld(rightRoadEndPoint, refference.rightRoadEndPoint);
        CopyWorld(topRoadEndPoint, refference.topRoadEndPoint);
        CopyLocal(bottomParking, refference.bottomParking);
        CopyLocal(middleParking, refference.middleParking);
        CopyLocal(topParking, refference.topParking);
        var from = refference.parkingPatternMaterial!;
        parkingPatternMaterial!.SetVector(TILING_ID, from.GetVector(TILING_ID));
        parkingPatternMaterial.SetFloat(BLEND_ID, from.GetFloat(BLEND_ID));
        parkingPatternMaterial.SetFloat(LOT_COLUMNS_ID, from.GetFloat(LOT_COLUMNS_ID));
        winAmountOfCoins = refference.winAmountOfCoins;
        EnvironmentStartPanel.Init(refference.EnvironmentStartPanel);
        EnvironmentWinPanel.Init(refference.EnvironmentWinPanel);
    }

    /// <summary>Glides every piece from where it stands to its place for <paramref name="level"/>, and fades the pattern in.</summary>
    public void NewLevelTransition(Level level)
    {
        var l = level.Size;
        float lx = l.X, ly = l.Y, hx = lx / 2f, hy = ly / 2f;

        Glide(topEnvironment!, new Vector3(0f, 0f, ly + 5f));
        Glide(rightEnvironment!, new Vector3(lx + 5f, 0f, ly));
        Glide(bottomEnvironment!, new Vector3(lx, 0f, -5f));

        GlideLocal(leftBorder!, new Vector3(leftBorder!.LocalPosition.X, 0f, hy));
        GlideLocal(topBorder!, new Vector3(hx, 0f, topBorder!.LocalPosition.Z));
        GlideLocal(rightBorder!, new Vector3(rightBorder!.LocalPosition.X, 0f, hy));
        GlideLocal(bottomBorder!, new Vector3(bottomBorder!.LocalPosition.X, 0f, hx));
        GlideScale(leftBorder, new Vector3(ly - 1.5f, 1f, 1f));
        GlideScale(rightBorder, new Vector3(ly - 1.5f, 1f, 1f));
        GlideScale(topBorder, new Vector3(lx - 1.5f, 1f, 1f));
        GlideScale(bottomBorder, new Vector3(lx - 1.5f, 1f, 1f));

        Glide(topRoad!, TopRoadPosition(lx, ly));
        Glide(rightRoad!, RightRoadPosition(lx, ly));
        Glide(bottomRoad!, BottomRoadPosition(lx, ly));

        Glide(bottomParking!, new Vector3(lx + 0.25f, 0f, 4.75f));
        Glide(middleParking!, new Vector3(-0.25f, 0.01f, 4.73f));
        Glide(topParking!, new Vector3(-0.25f, 0f, ly - 5f + 0.25f));
        GlideScale(bottomParking!, new Vector3(lx + 0.5f, 1f, 5f));
        GlideScale(topParking!, new Vector3(lx + 0.5f, 1f, 5f));
        GlideScale(middleParking!, new Vector3(lx + 0.5f, 1f, MiddleDepth(ly, TransitionDepthExtra)));

        SetTiling(l.X);
        StartSequence(BlendRoutine(1f, 0f));
    }

    /// <summary>The first tap: the start panel fades away and the pattern fades in.</summary>
    /// <summary>How long the start sign takes to fade at the first tap; the cars arrive only after it.</summary>
    public const float START_PANEL_FADE = 0.25f;

    public void FirstTap()
    {
        EnvironmentStartPanel.FadeOut(START_PANEL_FADE);
        StartSequence(BlendRoutine(1f, 0f));
    }

    /// <summary>Moves the pattern's blend from <paramref name="initial"/> to <paramref name="final"/> over the blend duration; the first frame sets nothing.</summary>
    public IEnumerator<Wait> BlendRoutine(float initial, float final) => Routine.Reuse(ref blend).Set(this, initial, final);

    // made with the environment: every level start and every win blends the pattern
    private Blend? blend = new();

    private sealed class Blend : Routine
    {
        private EnvironmentController environment = null!;
        private float initial;
        private float final;
        private float t;

        public Blend Set(EnvironmentController environment, float initial, float final)
        {
            this.environment = environment;
            this.initial = initial;
            this.final = final;
            return this;
        }

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            if (at == 0)
            {
                t = 0f;
                at = 1;
                return true;
            }

            var material = environment.parkingPatternMaterial!;
            var duration = environment.blendDuration;
            t += environment.Time.DeltaTime;
            if (t >= duration)
            {
                material.SetFloat(BLEND_ID, final);
                return false;
            }

            material.SetFloat(BLEND_ID, initial + t / duration * (final - initial));
            return true;
        }
    }

    public void BlendToClear() => StartSequence(BlendRoutine(0f, 1f));

    /// <summary>Where a car leaving on <paramref name="roadTransform"/> ends; any other transform is the west exit.</summary>
    public Vector3 GetFinishPosition(Transform roadTransform)
    {
        if (ReferenceEquals(roadTransform, bottomRoad)) return bottomRoadEndPoint!.Position;
        if (ReferenceEquals(roadTransform, rightRoad)) return rightRoadEndPoint!.Position;
        if (ReferenceEquals(roadTransform, topRoad)) return topRoadEndPoint!.Position;
        return leftOutRoadEndPoint!.Position;
    }

    public void ShowStartPanel() => EnvironmentStartPanel.ShowStartPanel();

    /// <summary>Opens the win panel and rains the award; each landing coin then counts through <see cref="CollectCoin"/>.</summary>
    public void ShowWinPanel(Level level, int amountOfCoins)
    {
        UITouchHandler.Enabled = false;
        additionalCoinsAnimation = false;
        collectedAmount = 0;
        winAmountOfCoins = amountOfCoins;
        var panel = EnvironmentWinPanel;
        panel.Show(level);
        if (coinsGatherTrigger != null) coinsGatherTrigger.Transform.Position = panel.CoinGatherPoint;
        CoinsRain.RainCoins(amountOfCoins);
    }

    /// <summary>One coin reached the panel.</summary>
    public void CollectCoin()
    {
        collectedAmount += 1;
        GameAudioController.PlayFinalCoinCollect(0.75f + 0.5f * collectedAmount / winAmountOfCoins);
        var panel = EnvironmentWinPanel;
        panel.BounceCoin();
        panel.SetCoinsAmount(collectedAmount);
        if (collectedAmount != winAmountOfCoins) return;
        if (additionalCoinsAnimation)
        {
            UITouchHandler.Enabled = true;
            GameController.CollectWin(winAmountOfCoins);
            GameController.NextLevel(true);
        }
        else
        {
            panel.StartSequence(panel.CR_WaitThenCollect());
        }
    }

    /// <summary>The player declined the bonus: the award goes to the wallet and the progress past the level, in one write.</summary>
    public void CollectCoins() => GameController.CollectWin(winAmountOfCoins);

    /// <summary>The get-x3 button: a watched rewarded video rains four times the award more; a closed one pays the award and moves on.</summary>
    public void GetX3Click() => Engine.Advertising.ShowRewardedVideo(rewardedVideoClosed ??= OnRewardedVideoClosed);

    public void DisableTop() => topEnvironment!.SceneObject.SetActive(false);
    public void EnableTop() => topEnvironment!.SceneObject.SetActive(true);

    public void EnableBottomLeftAndRight()
    {
        bottomEnvironment!.SceneObject.SetActive(true);
        leftEnvironment!.SceneObject.SetActive(true);
        rightEnvironment!.SceneObject.SetActive(true);
    }

    public void DisableAll()
    {
        topEnvironment!.SceneObject.SetActive(false);
        rightEnvironment!.SceneObject.SetActive(false);
        bottomEnvironment!.SceneObject.SetActive(false);
        leftEnvironment!.SceneObject.SetActive(false);
    }

    private void OnRewardedVideoClosed(bool finished)
    {
        if (finished)
        {
            GameController.TurnsAfterRewardVideo = 0;
            CoinsRain.RainCoins(4 * winAmountOfCoins);
            winAmountOfCoins = 5 * winAmountOfCoins;
            UITouchHandler.Enabled = false;
            additionalCoinsAnimation = true;
        }
        else
        {
            GameController.CollectWin(winAmountOfCoins);
            GameController.TurnsAfterRewardVideo += 1;
            GameController.NextLevel(true);
        }
    }

    internal static Vector3 TopRoadPosition(float lx, float ly) => new(-0.25f, 0f, ly + 0.25f);
    internal static Vector3 RightRoadPosition(float lx, float ly) => new(lx + 0.25f, 0f, ly + 0.25f);
    internal static Vector3 BottomRoadPosition(float lx, float ly) => new(lx + 0.25f, 0f, -0.25f);

    private static float MiddleDepth(float ly, float extra) => ly >= 10f ? ly - 9.5f + extra : extra;

    // whole bays only: 7 columns tile twice, not 2.33 times
    private void SetTiling(int columns)
    {
        parkingPatternMaterial!.SetVector(TILING_ID, TilingFor(columns));
        parkingPatternMaterial.SetFloat(LOT_COLUMNS_ID, columns);
    }

    /// <summary>
    /// The pattern's tiling for a lot <paramref name="columns"/> wide: one bay per column, its lines on
    /// the lines between the lot's cells (the strips reach a little past the lot on both sides).
    /// </summary>
    public static Vector4 TilingFor(int columns)
    {
        var across = (columns + 2f * EnvironmentBuilder.StripOverhang) / EnvironmentBuilder.BaysPerTile;
        return new Vector4(across, 1f, -EnvironmentBuilder.StripOverhang - EnvironmentBuilder.BayOffset * across, 0f);
    }

    private void Glide(Transform t, Vector3 to) =>
        Engine.Tweens.Move(t, to, TransitionDuration).SetEase(EaseType.SineInOut);

    private void GlideLocal(Transform t, Vector3 to) =>
        Engine.Tweens.MoveLocal(t, to, TransitionDuration).SetEase(EaseType.SineInOut);

    private void GlideScale(Transform t, Vector3 to) =>
        Engine.Tweens.Scale(t, to, TransitionDuration).SetEase(EaseType.SineInOut);

    private static void CopyWorld(Transform? to, Transform? from)
    {
        if (to is null || from is null) return;
        to.Position = from.Position;
        to.LocalScale = from.LocalScale;
    }

    private static void CopyLocal(Transform? to, Transform? from)
    {
        if (to is null || from is null) return;
        to.LocalPosition = from.LocalPosition;
        to.LocalScale = from.LocalScale;
    }
}
