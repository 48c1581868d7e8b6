using System.Globalization;
using System.Numerics;

namespace Corvel.GameSaver;

/// <summary>
/// Keeps a record's numbers usable: NaN or an infinity in a balance or a score would swallow every later
/// change, and no standard JSON reader accepts them in a file. Then the record's own ranges apply.
/// </summary>
static class RecordRanges
{
    public static void Apply(object record, RecordRepairs repairs)
    {
        foreach (var member in RecordReader.Options.GetTypeInfo(record.GetType()).Properties)
        {
            if (member.Get is null || member.Set is null)
            {
                continue;
            }

            switch (member.Get(record))
            {
                case double value when !double.IsFinite(value):
                    member.Set(record, 0d);
                    NotFinite(repairs, member.Name, value);
                    break;
                case float value when !float.IsFinite(value):
                    member.Set(record, 0f);
                    NotFinite(repairs, member.Name, value);
                    break;
                case double[] values:
                    ReplaceNonFinite(values, member.Name, repairs);
                    break;
                case float[] values:
                    ReplaceNonFinite(values, member.Name, repairs);
                    break;
            }
        }

        (record as ISaveRecordRanges)?.KeepInRange(repairs);
    }

    static void ReplaceNonFinite<TNumber>(TNumber[] values, string name, RecordRepairs repairs) where TNumber : IFloatingPointIeee754<TNumber>
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (!TNumber.IsFinite(values[i]))
            {
                NotFinite(repairs, $"{name}[{i}]", double.CreateChecked(values[i]));
                values[i] = TNumber.Zero;
            }
        }
    }

    static void NotFinite(RecordRepairs repairs, string path, double value) =>
        repairs.Add(path, $"{value.ToString(CultureInfo.InvariantCulture)} is not a finite number; set to 0");
}
