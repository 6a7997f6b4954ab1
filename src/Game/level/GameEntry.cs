using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Framework.DataTables;
using PepperSnake.Engine.Framework.Entities;
using PepperSnake.Engine.Framework.Forms;
using PepperSnake.Engine.Framework.Sound;
using PepperSnake.Engine.Framework.Web;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Localization;
using PepperSnake.Engine.Framework.Procedures;
using PepperSnake.Engine.Framework.Resources;
using PepperSnake.Engine.Framework.Settings;

namespace TorvaneGames;

/// <summary>The framework's services, reached from everywhere in the game.</summary>
public static class GameEntry
{
    public static EventManager Event { get; private set; } = null!;
    public static ResourceManager Resource { get; private set; } = null!;
    public static DataTableManager DataTable { get; private set; } = null!;
    public static LocalizationManager Localization { get; private set; } = null!;
    public static SettingManager Setting { get; private set; } = null!;
    public static ProcedureManager Procedure { get; private set; } = null!;
    public static SoundManager Sound { get; private set; } = null!;
    public static UIManager UI { get; private set; } = null!;
    public static EntityManager Entity { get; private set; } = null!;
    public static WebRequestManager WebRequest { get; private set; } = null!;

    /// <summary>The engine context the services belong to.</summary>
    public static EngineContext Context { get; private set; } = null!;

    /// <summary>Creates every framework service for <paramref name="context"/> and puts it in its frame stage.</summary>
    public static void Install(EngineContext context)
    {
        Context = context;
        Event = new EventManager();
        Resource = new ResourceManager(context);
        DataTable = new DataTableManager(Resource, Event);
        Localization = new LocalizationManager();
        Setting = new SettingManager(context.DataDirectory);
        Setting.Load();
        Procedure = new ProcedureManager();
        Sound = new SoundManager(Resource, context.Sound);
        UI = new UIManager(Resource);
        Entity = new EntityManager(Resource);
        WebRequest = new WebRequestManager(context.MainThread);

        context.Events = Event;
        context.Resources = Resource;
        context.Procedures = Procedure;
        context.Audio = Sound;
        context.Forms = UI;
        context.Entities = Entity;
    }
}
