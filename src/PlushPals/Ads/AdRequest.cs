using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>An ad request. The child-directed tag asks the network for treatment suited to children.</summary>
public sealed class AdRequest
{
    private AdRequest(bool childDirected) => TagForChildDirectedTreatment = childDirected;

    public bool TagForChildDirectedTreatment { get; }

    public sealed class Builder
    {
        private bool _childDirected;

        public Builder TagForChildDirectedTreatment(bool value)
        {
            _childDirected = value;
            return this;
        }

        public AdRequest Build() => new(_childDirected);
    }
}
