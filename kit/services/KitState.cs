namespace Quillor.Tavrik;

/// <summary>Puts the kit's process-wide state back to a fresh start (tests).</summary>
internal static class KitState
{
    internal static void Reset()
    {
        GameController.ResetState();
        SaveLoad.ResetState();
        Settings.ResetState();
        AnalyticsServices.ResetState();
        AdManager.ResetState();
        BalanceMaster.ResetState();
        Utils.ResetState();
        DataBase.ResetState();
        EffectSpawner.EffectsCounts = 0;
        Haptic.ResetForTests();
        Notice.ResetState();
        ScreenShake.Reset();
        MusicManager.ResetForTests();
        LevelController.ResetState();
        Vimbly.PlayerControls.ResetRegistry();
        Vimbly.Poop.ResetCache();
        Vimbly.Coach.ResetSession();
    }
}
