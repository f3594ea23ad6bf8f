namespace Moltaren;

using System.Globalization;

/// <summary>
/// What followed one option on the command line (null when nothing did), read as the option
/// needs it; each reader words its own error.
/// </summary>
public readonly record struct CommandValue(string Option, string? Text)
{
    public bool TryText(out string value, out string error)
    {
        value = Text ?? "";
        bool given = value.Length > 0;
        error = given ? "" : $"{Option} needs a value";
        return given;
    }

    public bool TryInt(int min, int max, out int value, out string error)
    {
        value = 0;
        error = "";
        if (Text == null)
        {
            error = $"{Option} needs a number";
            return false;
        }
        if (!int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{Option} needs a whole number from {min} to {max}, got '{Text}'";
            return false;
        }
        return true;
    }

    public bool TryMode(out Corvane.Platform.ServiceMode mode, out string error)
    {
        mode = default;
        if (!TryText(out var text, out error))
            return false;
        if (Corvane.Platform.PlatformOptions.TryParseMode(text, out mode))
            return true;
        error = $"{Option} needs works, fail or unready, got '{text}'";
        return false;
    }
}
