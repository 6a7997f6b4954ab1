using PepperSnake.Engine.Framework;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Events;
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

    /// <summary>The one path from keys and pad buttons to the game.</summary>
    public static InputRouter Input { get; private set; } = null!;

    /// <summary>The game's own service: build info, default dictionary and the state of the updatable start-up.</summary>
    public static ResourceUpdateComponent ResourceUpdate { get; private set; } = new();

    /// <summary>Where resources come from; chosen by the application before the procedures start.</summary>
    public static ResourceMode ResourceMode { get; set; } = ResourceMode.Package;

    /// <summary>In editor mode, a language to show in place of the machine's; Unspecified keeps the machine's.</summary>
    public static Language EditorLanguage { get; set; } = Language.Unspecified;

    /// <summary>The resource variant the launch chose from the language ("zh-cn", "ko-kr" ...).</summary>
    public static string ResourceVariant { get; set; } = string.Empty;

    /// <summary>The engine context the services belong to.</summary>
    public static EngineContext Context { get; private set; } = null!;

    /// <summary>Creates every framework service for <paramref name="context"/> and puts it in its frame stage.</summary>
    /// <param name="systemCulture">The machine's language as the localisation sees it; null for the real one.</param>
    public static void Install(EngineContext context, System.Globalization.CultureInfo? systemCulture = null)
    {
        Context = context;
        Event = new EventManager();
        Resource = new ResourceManager(context);
        DataTable = new DataTableManager(Resource, Event);
        Localization = systemCulture == null ? new LocalizationManager() : new LocalizationManager(systemCulture);
        Setting = new SettingManager(context.DataDirectory);
        Setting.Load();
        Procedure = new ProcedureManager();
        Sound = new SoundManager(Resource, context.Sound);
        UI = new UIManager(Resource);
        Entity = new EntityManager(Resource);
        WebRequest = new WebRequestManager(context.MainThread);
        ResourceUpdate = new ResourceUpdateComponent();
        Resource.UseEvents(Event);
        Input = new InputRouter(KeyBindings.Load(Setting));
        // Sounds load through the resource loader and are decoded by the sound output.
        Resource.RegisterReader(".mp3", (location, bytes) => context.Sound.LoadClip(location, bytes)!);
        Resource.RegisterReader(".wav", (location, bytes) => context.Sound.LoadClip(location, bytes)!);
        AddGroups();

        context.Events = Event;
        context.Resources = Resource;
        context.Procedures = Procedure;
        context.Audio = Sound;
        context.Forms = UI;
        context.Entities = Entity;
        context.Actions = Input;
        // Screens take pointer input and draw above the world; a host that set its own keeps it.
        context.PointerInput ??= new EventSystem();
        context.UiPass ??= new UiRenderPass();
    }

    // Music plays alone; effects and screen sounds may overlap.
    private static void AddGroups()
    {
        Sound.AddSoundGroup("Bgm", 1);
        Sound.AddSoundGroup("Scene", 8);
        Sound.AddSoundGroup("UI", 4);
        // Every effect is an entity of this group; without it none could show.
        Entity.AddEntityGroup(EntityExtension.EffectGroup, 60, 16, 60, 0);
        // Each group is a canvas that orders its screens' canvases.
        UI.UIGroupHelperFactory = UGuiGroupHelper.Create;
        var depth = 0;
        foreach (var name in Constant.UIGroupNames.groups)
        {
            UI.AddUIGroup(name, depth++);
        }
    }
}
