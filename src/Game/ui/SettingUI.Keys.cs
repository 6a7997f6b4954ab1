namespace TorvaneGames;

// The keys page: every action with its keys and pad button.
public partial class SettingUI
{
    private static void BuildKeysPage(SettingUI form, Transform page)
    {
    }

    private void InitKeysPage()
    {
    }

    private void OpenKeysPage()
    {
    }

    private void CloseKeysPage()
    {
    }
}
