using Engine;

/// <summary>One pie slice: its colour and its share of the full circle in percent.</summary>
public struct ChartDatum
{
    public Color color;
    public float percent;

    public ChartDatum(Color color, float percent)
    {
        this.color = color;
        this.percent = percent;
    }
}
