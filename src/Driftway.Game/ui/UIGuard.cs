namespace Driftway.Game.UI;

/// <summary>The input guard guarded handlers consult: closed while a panel clip plays or a flow owns the interface.</summary>
internal static class UIGuard
{
    public static bool IsClosed => CPanel.uiAnimation > 0 || UIAssistant.ProtectPreviousPage;
}
