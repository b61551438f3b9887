using System.Globalization;

namespace Cribbage.Server.Names;

/// <summary>Accepts any name without control, format, separator-line or unpaired surrogate characters.</summary>
public sealed class PlainTextNameFilter : IDisplayNameFilter
{
    public bool Accepts(string displayName)
    {
        for (var i = 0; i < displayName.Length; i++)
        {
            if (char.IsHighSurrogate(displayName[i]) && i + 1 < displayName.Length && char.IsLowSurrogate(displayName[i + 1]))
            {
                i++;
                continue;
            }

            var category = char.GetUnicodeCategory(displayName[i]);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                return false;
            }
        }

        return true;
    }
}
