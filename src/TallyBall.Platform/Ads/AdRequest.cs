namespace TallyBall.Platform;

/// <summary>What a load tells the network about the audience; built with <see cref="AdRequest.Builder"/>.
/// Every load takes its own request.</summary>
public sealed class AdRequest
{
    private AdRequest(Builder b)
    {
        Keywords = [.. b.KeywordList];
        Gender = b.GenderValue;
        Birthday = b.BirthdayValue;
        ChildDirected = b.ChildDirectedValue;
        Extras = new Dictionary<string, string>(b.ExtraMap, StringComparer.Ordinal);
    }

    public IReadOnlyList<string> Keywords { get; }

    public AdGender Gender { get; }

    public DateTime? Birthday { get; }

    /// <summary>Whether the request asked for child-directed treatment; null when it did not say.</summary>
    public bool? ChildDirected { get; }

    /// <summary>Extra key/value parameters. The house ads read "color_bg" ("RRGGBB") as their background.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Builds a request step by step; each setter returns the builder.</summary>
    public sealed class Builder
    {
        internal List<string> KeywordList { get; } = [];

        internal AdGender GenderValue { get; private set; }

        internal DateTime? BirthdayValue { get; private set; }

        internal bool? ChildDirectedValue { get; private set; }

        internal Dictionary<string, string> ExtraMap { get; } = new(StringComparer.Ordinal);

        public Builder AddKeyword(string keyword)
        {
            KeywordList.Add(keyword);
            return this;
        }

        public Builder SetGender(AdGender gender)
        {
            GenderValue = gender;
            return this;
        }

        public Builder SetBirthday(DateTime birthday)
        {
            BirthdayValue = birthday;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            ChildDirectedValue = childDirected;
            return this;
        }

        /// <summary>Adds an extra parameter; a key given again replaces its value.</summary>
        public Builder AddExtra(string key, string value)
        {
            ExtraMap[key] = value;
            return this;
        }

        public AdRequest Build() => new(this);
    }
}
