using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The wheel's and the records panel's fixed labels, for the translations to reach.</summary>
public sealed class ProgressionLabels
{
    public Text WheelTitle { get; internal set; } = null!;

    public Text Spin { get; internal set; } = null!;

    public Text Claim { get; internal set; } = null!;

    public Text Double { get; internal set; } = null!;

    public Text RecordsTitle { get; internal set; } = null!;

    public Text SettingsTitle { get; internal set; } = null!;

    public Text Report { get; internal set; } = null!;

    /// <summary>The records rows, top down: pizzas, crashes, gems, cars, oil, races won.</summary>
    public Text[] Rows { get; } = new Text[ProgressionBuilder.RecordRows.Length];
}
