namespace PepperSnake.Engine.Framework.Forms;

/// <summary>A named stack of open forms; groups of greater depth draw above those of smaller depth.</summary>
public interface IUIGroup
{
    string Name { get; }

    /// <summary>Setting it re-orders the groups and tells the helper and every form of the group.</summary>
    int Depth { get; set; }

    /// <summary>A paused group pauses and covers every form in it.</summary>
    bool Pause { get; set; }

    int UIFormCount { get; }

    /// <summary>The form on top, or null when the group is empty.</summary>
    UIForm? CurrentUIForm { get; }

    IUIGroupHelper Helper { get; }

    bool HasUIForm(int serialId);
    bool HasUIForm(string uiFormAssetName);
    UIForm? GetUIForm(int serialId);
    UIForm? GetUIForm(string uiFormAssetName);
    UIForm[] GetUIForms(string uiFormAssetName);

    /// <summary>Every form of the group, top first.</summary>
    UIForm[] GetAllUIForms();
}
