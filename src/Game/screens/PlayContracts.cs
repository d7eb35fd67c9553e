namespace Game;

/// <summary>A dialog that runs an action when it has closed (the hint dialogs).</summary>
public interface IClosingCallback
{
    Action? Callback { get; set; }
}

/// <summary>The store-review prompt as the play screen opens it.</summary>
public interface IReviewPrompt
{
    void SetDefaultEvent(string text, bool useQuestionDialog);
}

/// <summary>The review variant's result dialog as the picture-riddle play screen prepares it.</summary>
public interface IResultPrompt
{
    void SetResultEvent(bool isClear);
}

/// <summary>
/// The letter fill of a play screen, a component on its "Mojiire" child. A screen without one plays as a picture
/// screen; its letter steps do nothing.
/// </summary>
public interface ILetterFill
{
    void Setup();
    void CheckMojiire();
    void MojiCancel();
    bool MojiClearCheck();
    string GetMojiAnswerString();
    List<GameObject> GetMojiAnswerList();
    List<GameObject> GetMojiSelectList();
}

/// <summary>The steps of a tap-the-picture play screen that its buttons, picture and timer are bound to.</summary>
public interface IPlayControls
{
    void OnPointerBtnYes();
    void OnPointerBtnNo();
    void OnPointerBtnTutorialClose();
    void OnPointerClickBtnBack();
    void OnPointerClickHint();
    void OnPointerClickQuestion();
    void OnPointerBtnConfig();
    void OnClickStageImage();
    void CheckAnswerConfirmation();
    void ShowMissLayer();
}
