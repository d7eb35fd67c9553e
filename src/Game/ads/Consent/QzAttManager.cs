using System.Collections;
using Engine;

namespace Qz.Att;

/// <summary>
/// Asks for tracking consent: the title's own pre-permission dialog, then, after agreement and a delay, the platform's
/// request. On this platform nothing needs asking: the request-if-needed calls start nothing and answer false, while
/// the dialog flow itself (<see cref="ShowSimpleDialog"/>, <see cref="ShowDialog"/>) works when called.
/// </summary>
public sealed class QzAttManager : Game.Qz_SingletonComponent<QzAttManager>
{
    public int _NumberOfCallsRequired;
    /// <summary>The dialog's object template (a resource name).</summary>
    public string _DialogTemplate = "Prefab/QzAttDialog";
    public bool _mUseOriginalDialog = true;

    public bool IsNeedRequest() => false;

    public void SetNumberOfCalls(int count) => _NumberOfCallsRequired = count;
    public void SetUseOriginalDialog(bool flag) => _mUseOriginalDialog = flag;

    public bool RequestForce(GameObject? parent, string text, Action<QzAttResult>? callback) => false;
    public bool RequestIfNeed(GameObject? parent, string text, Action<QzAttResult>? callback) => false;
    public bool RequestIfNeedWithSimple(GameObject? parent, string topText, string bottomText, Action<QzAttResult>? callback) => false;

    public void DirectRequestToNativeDialog(Action<QzAttResult>? callback) => RequestAtt(callback);

    public void RequestAtt(Action<QzAttResult>? callback) =>
        QzAtt.Request(status => callback?.Invoke(new QzAttResult(true, status == QzAtt.kStatus.Authorized)));

    public void ShowSimpleDialog(GameObject? parent, string topText, string bottomText, Action<QzAttResult>? callback) =>
        Flow(parent, d => d.Setup(topText, bottomText), Game.QzAttStatus.Current()?.ATTOriginalBgType != 0, callback);

    public void ShowDialog(GameObject? parent, string text, Action<QzAttResult>? callback) =>
        Flow(parent, d => d.Setup(text), true, callback);

    private void Flow(GameObject? parent, Action<QzAttAbstractDialog> setup, bool normalAnimation, Action<QzAttResult>? callback)
    {
        if (!_mUseOriginalDialog)
        {
            RequestAtt(callback);
            return;
        }
        var template = Engine.Resources.LoadTemplate(_DialogTemplate);
        var dialog = template is null ? null : GameObject.Instantiate(template, parent).GetComponent<QzAttAbstractDialog>();
        if (dialog is null)
        {
            // Without a dialog the player cannot answer: the flow goes on as if the dialog had been skipped.
            Log.Error($"### consent dialog: the template \"{_DialogTemplate}\" is missing or has no consent dialog; the platform request is made directly");
            RequestAtt(callback);
            return;
        }
        Runtime.Trace.Write("consent", ("call", "dialog"));
        setup(dialog);
        dialog.OnSelected += (_, e) =>
        {
            Runtime.Trace.Write("consent", ("call", e.IsConsent ? "agree" : "disagree"));
            if (e.IsConsent) StartCoroutine(DoRequestAtt(Game.QzAttStatus.Current()?.ATTTime ?? 0, callback));
            else callback?.Invoke(new QzAttResult(false, false));
        };
        if (normalAnimation) dialog.Show();
        else dialog.Quick();
    }

    public IEnumerator DoRequestAtt(float delay, Action<QzAttResult>? callback)
    {
        yield return new WaitForSeconds(delay);
        RequestAtt(callback);
    }
}
