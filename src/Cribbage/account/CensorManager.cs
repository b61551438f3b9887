/// <summary>The profanity filter. So far only the extra word lists that remote configuration fills.</summary>
public class CensorManager
{
    /// <summary>JSON array of further blocked words.</summary>
    public static string AdditionalCensoredWords = "";

    /// <summary>JSON array of further allowed words.</summary>
    public static string AdditionalOkWords = "";
}
