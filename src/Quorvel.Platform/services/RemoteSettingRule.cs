namespace Quorvel.Platform;

public enum RemoteSettingKind
{
    Int,
    Float,
    Text,
}

/// <summary>
/// What one name of the remote document may hold. A document with a value outside its rule,
/// or with a name that has none, is refused whole.
/// </summary>
/// <param name="WebLink">Text that must be an http or https address.</param>
public sealed record RemoteSettingRule(RemoteSettingKind Kind, double Min = double.MinValue, double Max = double.MaxValue, int MaxLength = 2000, bool WebLink = false);
