/// <summary>The price table: money for one report of each score type; for air time, money per second.</summary>
public class ScoreSettings
{
    public ScoreSetting[] settings = [];

    public IReadOnlyList<ScoreSetting> Settings => settings;

    /// <summary>The first entry of the type, or null when the table has none.</summary>
    public ScoreSetting? Find(ScoreType type)
    {
        foreach (var setting in settings)
        {
            if (setting.type == type)
            {
                return setting;
            }
        }

        return null;
    }

    public sealed class ScoreSetting
    {
        public ScoreType type;

        public float score;

        public ScoreSetting()
        {
        }

        public ScoreSetting(ScoreType type, float score)
        {
            this.type = type;
            this.score = score;
        }
    }
}
