namespace PepperSnake.Engine.Framework.Forms;

/// <summary>What the game attaches to a form group: told the group's depth so it can order the drawing.</summary>
public interface IUIGroupHelper
{
    void SetDepth(int depth);
}
