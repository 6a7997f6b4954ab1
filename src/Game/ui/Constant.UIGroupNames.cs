namespace TorvaneGames;

public static partial class Constant
{
    public static partial class UIGroupNames
    {

        /// <summary>1 to 5 for the group names (exact case), -1 for anything else.</summary>
        public static int NameToIndex(string? name)
        {
            var i = Array.IndexOf(groups, name);
            return i < 0 ? -1 : i + 1;
        }

        /// <summary>The name of group 1 to 5, or the empty string.</summary>
        public static string IndexToName(int index) => index >= 1 && index <= groups.Length ? groups[index - 1] : string.Empty;
    }
}
