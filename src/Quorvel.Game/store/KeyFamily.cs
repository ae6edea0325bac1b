using System.Globalization;

namespace Quorvel.Game.Store;

/// <summary>
/// Integer keys named by a prefix and a plain decimal index ("isCarShop7"). The usual indices
/// are made once, since the shop grid and the challenge checks build them often.
/// </summary>
public sealed class KeyFamily
{
    private readonly IntKey[] made;

    public KeyFamily(string prefix, int made)
    {
        Prefix = prefix;
        this.made = new IntKey[made];
        for (int i = 0; i < made; i++)
        {
            this.made[i] = new IntKey(NameOf(i));
        }
    }

    public string Prefix { get; }

    public IntKey this[int index] => (uint)index < (uint)made.Length ? made[index] : new IntKey(NameOf(index));

    /// <summary>The prefix and then a plain decimal index: "isCarShop7", not "isCarShop07" or "isCarShop".</summary>
    public bool Holds(string key)
    {
        if (!key.StartsWith(Prefix, StringComparison.Ordinal) || key.Length == Prefix.Length)
        {
            return false;
        }

        var digits = key.AsSpan(Prefix.Length);
        if (digits.Length > 1 && digits[0] == '0')
        {
            return false;
        }

        foreach (char ch in digits)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The key of a stored name this family holds.</summary>
    internal IntKey Named(string key) =>
        int.TryParse(key.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? this[i] : new IntKey(key);

    private string NameOf(int index) => Prefix + index.ToString(CultureInfo.InvariantCulture);
}
