using System.Text.Json;
using Sniper.Platform.Store;
using Sniper.Platform.UI;

namespace Sniper.Bench;

/// <summary>One measured figure; a comparison also carries the baseline measured in the same run.</summary>
public sealed record Figure(string Name, double Value, string Unit, double? Baseline = null)
{
    public double? Ratio => Baseline is double b && b != 0 ? Value / b : null;

    public static Figure Compared(string name, double value, double baseline, string unit) => new(name, value, unit, baseline);
}

/// <summary>Writes figures as JSON lines and flushes each one, so a reader sees them as they come.</summary>
public sealed class FigureWriter : IDisposable
{
    private readonly Stream stream;

    private FigureWriter(Stream stream) => this.stream = stream;

    /// <summary>Opened on the process's standard output before anything can redirect it.</summary>
    public static FigureWriter OnStandardOutput() => new(Console.OpenStandardOutput());

    public void Write(Figure f)
    {
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("name", f.Name);
            json.WriteNumber("value", Round(f.Value));
            json.WriteString("unit", f.Unit);
            if (f.Baseline is double b)
            {
                json.WriteNumber("baseline", Round(b));
                if (f.Ratio is double r) json.WriteNumber("ratio", Round(r));
            }
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        stream.Flush();
    }

    /// <summary>Four significant digits: more would be noise.</summary>
    private static double Round(double v)
    {
        if (v == 0 || !double.IsFinite(v)) return v;
        int digits = Math.Clamp(3 - (int)Math.Floor(Math.Log10(Math.Abs(v))), 0, 15);
        return Math.Round(v, digits);
    }

    public void Dispose() => stream.Dispose();
}
