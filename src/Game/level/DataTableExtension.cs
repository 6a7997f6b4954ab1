/*
 * Turns a table name into a row type by reflection, creates the table and starts reading its
 * asset, while DataRowBase splits and trims text rows with the two character sets kept here.
 */
using PepperSnake.Engine.Framework.DataTables;

namespace TorvaneGames;

/// <summary>Loading the game's tables by name: "LevelBase" reads rows of TBLevelBase, "LevelBase_Hard" its instance "Hard".</summary>
public static class DataTableExtension
{
    public const string DataRowClassPrefixName = "TorvaneGames.TB";
    public static readonly char[] DataSplitSeparators = { '\t' };
    public static readonly char[] DataTrimSeparators = { '\"' };

    public static void LoadDataTable(this DataTableManager dataTableComponent, string? dataTableName, string dataTableAssetName, object? userData)
    {
        if (string.IsNullOrEmpty(dataTableName))
        {
            return;
        }

        var parts = dataTableName.Split('_');
        if (parts.Length > 2)
        {
            return;
        }

        // "Words" looks up TorvaneGames.TBWords in this assembly, so renaming or moving a row
        // class cuts it off from its table name; a type that is not an IDataRow is turned away
        // too.
        var rowType = typeof(DataTableExtension).Assembly.GetType(DataRowClassPrefixName + parts[0]);
        if (rowType == null || !typeof(IDataRow).IsAssignableFrom(rowType))
        {
            return;
        }

        var name = parts.Length == 2 ? parts[1] : string.Empty;
        var table = dataTableComponent.CreateDataTable(rowType, name);
        table.ReadData(dataTableAssetName, Constant.AssetPriority.DataTableAsset, userData);
    }
}
