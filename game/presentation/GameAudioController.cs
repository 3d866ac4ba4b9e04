using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Every sound effect and vibration of the game, honouring the player's options and throttling bursts.</summary>
public sealed class GameAudioController : SceneBehaviour
{
    public static GameAudioController? instance;

    public static bool SoundEnabled => throw new NotImplementedException();
    public static bool VibrationEnabled => throw new NotImplementedException();

    public static void VibrateShort() => throw new NotImplementedException();
    public static void VibrateLevelFinish() => throw new NotImplementedException();
    public static void PlayButtonAudio() => throw new NotImplementedException();
    public static void PlayFinalCoinCollect(float pitch) => throw new NotImplementedException();
    public static void PlayBounceSpawn(float pitch) => throw new NotImplementedException();
    public static void PlayBounceHide(float pitch) => throw new NotImplementedException();
    public static void PlayFinishAudio() => throw new NotImplementedException();
    public static void PlayObstacleHitAudio() => throw new NotImplementedException();
    public static void PlayDrivingAwayAudio() => throw new NotImplementedException();
    public static void PlayHornShortAudio() => throw new NotImplementedException();
    public static void PlayHornLongAudio() => throw new NotImplementedException();
}
