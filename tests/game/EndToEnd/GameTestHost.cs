/*
 * Sets up one playable game per test: a headless engine, the level and progress written to its
 * settings, then the scene built from the content. The settings must be written before
 * GameScene.Build, so that the scene is built with them in place.
 */
using System.Numerics;
using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.EndToEnd;

/// <summary>The whole game scene on the headless host, built from the shipped content, with helpers to play it.</summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly ConsoleCapture console;
    /// <summary>
    /// Loaded on first use and shared by the hosts that bring no content of their own, so a change
    /// to it would carry over into other tests.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory));

    public GameTestHost(int levelIndex = 0, int seed = 7, int width = 1080, int height = 1920, GameContent? content = null, int completed = -1, TownLook? look = null)
    {
        Host = new HeadlessHost(width, height, seed);
        Content = content ?? Shipped.Value;
        var settings = Engine.Settings;
        settings.Set(Content.Progress.ActualLevel, levelIndex);
        // A negative count means as many as the level index: index 5 gives 5 completed levels,
        // while an explicit 0 stays 0.
        settings.Set(Content.Progress.CompletedLevels, completed < 0 ? levelIndex : completed);
        // Starts before the scene is built, so errors logged during the build are caught too.
        console = new ConsoleCapture();
        Game = GameScene.Build(Engine, new GameSceneSettings(Content.Database, Content.Configurations, Content.Tutorials, Content.Audio, Progress: Content.Progress, MoveLimited: Content.MoveLimited, Look: look, Expert: Content.Expert));
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameContent Content { get; }
    public GameController Game { get; }
    public List<string> Errors => console.Errors;

    public static GameContent ShippedContent => Shipped.Value;

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, float seconds = 30f) => Host.StepUntil(condition, seconds);

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = CameraController.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        console.Dispose();
        Host.Dispose();
    }
}
