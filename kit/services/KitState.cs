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
    }
}
