namespace Game;

/// <summary>
/// The two-choice miss screen: the miss reported (<see cref="MissLayerBase"/>), the first-try entry, one more miss in
/// the stage and the failure sound; its next button leads to the retry screen ("NitakuNextLayer" with
/// <see cref="MissNextOrRetryBase._nextNextLayer"/>). No class points change.
/// </summary>
public sealed class NitakuMissLayer : MissNextOrRetryBase
{
    protected override string AnswerLayerName => "NitakuNextLayer";
    protected override string RetryLayerName => "NitakuRetryLayer";
}
