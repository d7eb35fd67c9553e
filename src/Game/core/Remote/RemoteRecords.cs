// The records of the remote document. Member names are fixed by the server's documents.
using System.Text.Json.Serialization;

namespace Game;

/// <summary>The root of the remote document.</summary>
public sealed class RemoteData
{
    /// <summary>
    /// The last choice of SelectData, used when "data_android" is absent and the review list does
    /// not apply either. If all the candidates are null, Download refuses the document, so `done`
    /// stays as it was and the document is not stored.
    /// </summary>
    [JsonPropertyName("data")] public List<StageData>? Data;
    /// <summary>
    /// Tested first by SelectData, before the review flag counts: with isReview 1 and both this
    /// list and "data_review" present, this one is returned. The test is for null alone, so an
    /// empty array "[]" is still chosen and also satisfies the arrival check. GetData returns the
    /// list object itself, so a caller that edits it changes what later callers see.
    /// </summary>
    [JsonPropertyName("data_android")] public List<StageData>? Data_a;
    /// <summary>
    /// Reached when "data_android" is absent and IsReview of "status_android" is exactly 1. With
    /// the flag at 1 but this list absent, the choice falls through to "data".
    /// </summary>
    [JsonPropertyName("data_review")] public List<StageData>? Data_Review;
    /// <summary>
    /// The "_2nd" lists go through the same SelectData order in GetData2nd, but Download does not
    /// require them: a document can count as arrived while GetData2nd returns null.
    /// </summary>
    [JsonPropertyName("data_2nd")] public List<StageData>? Data_2nd;
    [JsonPropertyName("data_android_2nd")] public List<StageData>? Data_a_2nd;
    /// <summary>
    /// Switched by IsReview of "status_android", the same flag as the first set; the flag inside
    /// "status_android_2nd" has no part in the choice.
    /// </summary>
    [JsonPropertyName("data_review_2nd")] public List<StageData>? Data_Review_2nd;
    /// <summary>
    /// Handed out by GetExamData as it is, with no platform or review variant and no fallback; null
    /// when the document has no such list.
    /// </summary>
    [JsonPropertyName("data_exam")] public List<StageData>? Data_Exam;
    [JsonPropertyName("prologue")] public List<Prologue>? Prologue;
    [JsonPropertyName("gacha")] public List<GachaData>? GachaData;
    /// <summary>
    /// A list of table records here, although "id" is a plain integer in Prologue and QuizResult.
    /// Each record type binds its own names, so the same JSON name may carry another kind
    /// elsewhere.
    /// </summary>
    [JsonPropertyName("id")] public List<ID>? id;
    [JsonPropertyName("dummy")] public List<GameData>? dummy;
    /// <summary>
    /// Download reads this record just to log its CpeStageId, and tolerates its absence. GetStatus
    /// answers from StatusAndroid, so a setting changed here alone does not reach callers of
    /// GetStatus.
    /// </summary>
    [JsonPropertyName("status")] public Status? Status;
    /// <summary>
    /// Required: without it Download stops before storing the document. It also holds the IsReview
    /// flag that SelectData reads for both sets of stage lists.
    /// </summary>
    [JsonPropertyName("status_android")] public Status? StatusAndroid;
    [JsonPropertyName("status_2nd")] public Status? Status_2nd;
    /// <summary>
    /// Returned by GetStatus2nd without any check at download, so callers must expect null even
    /// after `done` is true.
    /// </summary>
    [JsonPropertyName("status_android_2nd")] public Status? StatusAndroid_2nd;
    [JsonPropertyName("trap")] public List<Trap>? Trap;
    /// <summary>
    /// The list GetTrap returns; "trap" is a separate member and does not stand in when this one is
    /// absent.
    /// </summary>
    [JsonPropertyName("trap_android")] public List<Trap>? TrapAndroid;
    [JsonPropertyName("rating_result")] public List<QuizResult>? QuizResult;
}

/// <summary>The settings record of the remote document, read again at each use.</summary>
public sealed class Status
{
    /// <summary>
    /// SelectData compares this with 1, so 0, 2 or an absent member all mean no review. Numbers are
    /// read strictly: a quoted "1" or a JSON true here fails the whole document, not just this
    /// setting.
    /// </summary>
    [JsonPropertyName("isReview")] public int IsReview;
    [JsonPropertyName("version")] public string Version = "";
    [JsonPropertyName("att_original_bg_type")] public int ATTOriginalBgType;
    [JsonPropertyName("att_original_top_text")] public string ATTOriginalTopText = "";
    [JsonPropertyName("att_original_bottom_text")] public string ATTOriginalBottomText = "";
    [JsonPropertyName("att_count")] public int ATTCount;
    /// <summary>
    /// 64 bits wide: a value above 2,147,483,647 maps here, while in an int member such as
    /// "att_count" it would fail the document.
    /// </summary>
    [JsonPropertyName("att_time")] public long ATTTime;
    [JsonPropertyName("network_off_text")] public string NetworkOffText = "";
    [JsonPropertyName("review_mode")] public int ReviewMode;
    [JsonPropertyName("review_text")] public string ReviewText = "";
    [JsonPropertyName("share_link")] public string ShareLink = "";
    [JsonPropertyName("share_msg")] public string ShareMsg = "";
    [JsonPropertyName("stage_count")] public int StageCount;
    [JsonPropertyName("hint_review")] public int HintReview;
    [JsonPropertyName("hint_count")] public int HintCount;
    [JsonPropertyName("trap_on")] public long TrapOn;
    [JsonPropertyName("trap_count")] public long TrapCount;
    /// <summary>
    /// Single precision, so a fraction is accepted, unlike in the integer members around it. A
    /// value such as 0.1 is rounded to the nearest float and will not equal the double 0.1 when
    /// compared with a double member.
    /// </summary>
    [JsonPropertyName("trap_time")] public float TrapTime;
    [JsonPropertyName("interstitial_count")] public long InterstitialCount;
    [JsonPropertyName("reward_count")] public long RewardCount;
    [JsonPropertyName("review_count")] public long ReviewCount;
    /// <summary>
    /// Starts at 1, so leaving the member out means 1; the server has to send an explicit 0 to get
    /// 0. Dropping the initializer would change the meaning of documents that omit it.
    /// </summary>
    [JsonPropertyName("review_on")] public int ReviewOn = 1;
    [JsonPropertyName("tenjin_stage_id")] public long TenjinStageId;
    /// <summary>
    /// A long, while StageData.StageId and Section.CpeID are int; compare them by widening the int,
    /// since narrowing this value could wrap. Absent reads as 0, the same as a sent 0.
    /// </summary>
    [JsonPropertyName("cpe_stage_id")] public long CpeStageId;
    [JsonPropertyName("cpe_section_id")] public long CpeSectionId;
    [JsonPropertyName("qa_trap_count")] public long QaTrapCount;
    [JsonPropertyName("question_num")] public long QuestionNum;
    [JsonPropertyName("chat_view_time")] public double ChatViewTime;
    [JsonPropertyName("haptic_time")] public double HapticTime;
    [JsonPropertyName("max_debug_mode_on")] public long MaxDebugModeOn;
    /// <summary>
    /// Like "review_on" this keeps 1 when absent, unlike the neighbouring "_on" members, which read
    /// 0.
    /// </summary>
    [JsonPropertyName("iPad_banner_on")] public long IPadBannerOn = 1;
    [JsonPropertyName("rectangle_on")] public long RectangleOn;
    [JsonPropertyName("admob_testAd_on")] public long AdmobTestAdOn;
    /// <summary>
    /// The first ratio has no number in its JSON name, though the field ends in 1: "admob_ratio_1"
    /// would be taken as an unknown member and leave this at 0. The same holds for
    /// "trap_admob_ratio".
    /// </summary>
    [JsonPropertyName("admob_ratio")] public long AdmobRatio1;
    [JsonPropertyName("admob_ratio_2")] public long AdmobRatio2;
    [JsonPropertyName("admob_ratio_3")] public long AdmobRatio3;
    [JsonPropertyName("adg_ratio")] public long AdgRatio;
    [JsonPropertyName("max_ratio")] public long MaxRatio;
    [JsonPropertyName("five_ratio")] public long FIVERatio;
    [JsonPropertyName("pangle_ratio")] public long PangleRatio;
    [JsonPropertyName("trap_admob_ratio")] public long TrapAdmobRatio1;
    [JsonPropertyName("trap_admob_ratio_2")] public long TrapAdmobRatio2;
    [JsonPropertyName("trap_admob_ratio_3")] public long TrapAdmobRatio3;
    [JsonPropertyName("trap_adg_ratio")] public long TrapAdgRatio;
    [JsonPropertyName("trap_max_ratio")] public long TrapMaxRatio;
    [JsonPropertyName("trap_five_ratio")] public long TrapFIVERatio;
    [JsonPropertyName("trap_pangle_ratio")] public long TrapPangleRatio;
    [JsonPropertyName("reward_lock")] public long RewardLock;
}

/// <summary>One stage of a stage list (also the shape of the exam list).</summary>
public sealed class StageData
{
    [JsonPropertyName("stageId")] public int StageId;
    [JsonPropertyName("stageName")] public string StageName = "";
    [JsonPropertyName("illust")] public string Illust = "";
    [JsonPropertyName("illust2")] public string Illust2 = "";
    [JsonPropertyName("group")] public int Group;
    /// <summary>
    /// Null when the member is absent, but an empty list for "[]", so readers need to handle both.
    /// Each section and each choice below it counts towards RemoteJson.MaxRecords: a stage of 10
    /// sections with 4 quiz choices each makes 1 + 10 + 40 = 51 objects.
    /// </summary>
    [JsonPropertyName("section")] public List<Section>? Section;
    [JsonPropertyName("shindan_id")] public int ShindanId;
    /// <summary>
    /// Bound to "title" and independent of StageName; neither is filled from the other, and an
    /// absent one reads as empty text.
    /// </summary>
    [JsonPropertyName("title")] public string ShindanName = "";
    [JsonPropertyName("result_subject")] public string ResultSubject = "";
    /// <summary>
    /// The three results are flat members tied together by their number alone: score, title, text
    /// and image of result 1 belong to separate fields. The mapping checks neither that they are
    /// all present nor that the scores are in order.
    /// </summary>
    [JsonPropertyName("result1_score")] public int Result1Score;
    [JsonPropertyName("result2_score")] public int Result2Score;
    [JsonPropertyName("result3_score")] public int Result3Score;
    [JsonPropertyName("result1_title")] public string Result1Title = "";
    [JsonPropertyName("result2_title")] public string Result2Title = "";
    [JsonPropertyName("result3_title")] public string Result3Title = "";
    [JsonPropertyName("result1_text")] public string Result1Text = "";
    [JsonPropertyName("result2_text")] public string Result2Text = "";
    [JsonPropertyName("result3_text")] public string Result3Text = "";
    [JsonPropertyName("result1_image")] public string Result1Image = "";
    [JsonPropertyName("result2_image")] public string Result2Image = "";
    [JsonPropertyName("result3_image")] public string Result3Image = "";
    /// <summary>
    /// The same Section type as the "section" list, but read from "stage"; a document may fill
    /// either, both or neither, and the mapping does not merge them.
    /// </summary>
    [JsonPropertyName("stage")] public List<Section>? ShindanSection;
    [JsonPropertyName("charaId")] public int CharacterId;
    [JsonPropertyName("name")] public string Name = "";
    [JsonPropertyName("first_open")] public int FirstOpen;
    [JsonPropertyName("profile")] public string Profile = "";
    [JsonPropertyName("gender")] public int Gender;
    [JsonPropertyName("age")] public int Age;
    [JsonPropertyName("job")] public string Job = "";
    [JsonPropertyName("personality")] public string Personality = "";
    /// <summary>
    /// A list of episode records here, whereas "type" is an integer inside DateType and a text
    /// inside Prologue.
    /// </summary>
    [JsonPropertyName("type")] public List<DateType>? Type;
}

/// <summary>One question or page of a stage.</summary>
public sealed class Section
{
    [JsonPropertyName("analytics_id")] public int AnalyticsID;
    [JsonPropertyName("cpeId")] public int CpeID;
    [JsonPropertyName("illust")] public string Illust = "";
    [JsonPropertyName("illust2")] public string Illust2 = "";
    [JsonPropertyName("after_illust")] public string AfterIllust = "";
    [JsonPropertyName("sectionId")] public int SectionID;
    [JsonPropertyName("talk_id")] public int TalkID;
    [JsonPropertyName("illust_cha")] public int IllustCharaID;
    /// <summary>
    /// Text, although "illust_cha" and the character table's "charaId" are integers. A bare number
    /// here is a wrong kind and fails the document, and a lookup in the table needs a conversion
    /// that copes with empty text.
    /// </summary>
    [JsonPropertyName("chara_id")] public string CharaID = "";
    [JsonPropertyName("chara_name")] public string CharaName = "";
    [JsonPropertyName("sectionName")] public string SectionName = "";
    [JsonPropertyName("talk")] public string Talk = "";
    [JsonPropertyName("event")] public string Event = "";
    [JsonPropertyName("eventId")] public int EventID;
    [JsonPropertyName("line_choice")] public List<LineChoice>? LineChoice;
    /// <summary>
    /// A plain text that merely shares its name with the Status record; an object under this name
    /// would fail the mapping.
    /// </summary>
    [JsonPropertyName("status")] public string Status = "";
    [JsonPropertyName("question")] public string Question = "";
    [JsonPropertyName("question_image")] public string QuestionImage = "";
    [JsonPropertyName("hint")] public string Hint = "";
    [JsonPropertyName("hint_1")] public string Hint1 = "";
    [JsonPropertyName("hint_2")] public string Hint2 = "";
    [JsonPropertyName("cushion")] public string Cushion = "";
    [JsonPropertyName("answer_1st")] public string Answer1st = "";
    [JsonPropertyName("answer_2nd")] public string Answer2nd = "";
    [JsonPropertyName("answer_3rd")] public string Answer3rd = "";
    [JsonPropertyName("answer_4th")] public string Answer4th = "";
    [JsonPropertyName("answer")] public string Answer = "";
    [JsonPropertyName("result_text")] public string ResultText = "";
    [JsonPropertyName("answer_image")] public string AnswerImage = "";
    [JsonPropertyName("answer_image_2")] public string AnswerImage2nd = "";
    [JsonPropertyName("time")] public int Time;
    [JsonPropertyName("bad")] public string BadAnswer = "";
    [JsonPropertyName("bad_image")] public string BadAnswerImage = "";
    /// <summary>
    /// Whole numbers: a coordinate such as 12.5 fails the entire document. All four members read 0
    /// when absent, which cannot be told from zeros that were sent.
    /// </summary>
    [JsonPropertyName("answer_x")] public int AnswerX;
    [JsonPropertyName("answer_y")] public int AnswerY;
    [JsonPropertyName("answer_w")] public int AnswerW;
    [JsonPropertyName("answer_h")] public int AnswerH;
    [JsonPropertyName("result_image")] public string ResultImage = "";
    /// <summary>
    /// One of several separately typed members about the correct answer: this is text,
    /// "correct_img_num" and "correct_id" are integers, and none is derived from another.
    /// </summary>
    [JsonPropertyName("correct")] public string Correct = "";
    [JsonPropertyName("correct_img_num")] public int CorrectNumber;
    [JsonPropertyName("correct_img_num2")] public int CorrectNumber2;
    [JsonPropertyName("answer2_x")] public int Answer2X;
    [JsonPropertyName("answer2_y")] public int Answer2Y;
    [JsonPropertyName("answer2_w")] public int Answer2W;
    [JsonPropertyName("answer2_h")] public int Answer2H;
    [JsonPropertyName("answer2_image")] public string Answer2Image = "";
    /// <summary>
    /// Fourteen fixed slots instead of an array: a gap stays empty text and the later ones do not
    /// move up, and "w15" would be an unknown member.
    /// </summary>
    [JsonPropertyName("w1")] public string W1 = "";
    [JsonPropertyName("w2")] public string W2 = "";
    [JsonPropertyName("w3")] public string W3 = "";
    [JsonPropertyName("w4")] public string W4 = "";
    [JsonPropertyName("w5")] public string W5 = "";
    [JsonPropertyName("w6")] public string W6 = "";
    [JsonPropertyName("w7")] public string W7 = "";
    [JsonPropertyName("w8")] public string W8 = "";
    [JsonPropertyName("w9")] public string W9 = "";
    [JsonPropertyName("w10")] public string W10 = "";
    [JsonPropertyName("w11")] public string W11 = "";
    [JsonPropertyName("w12")] public string W12 = "";
    [JsonPropertyName("w13")] public string W13 = "";
    [JsonPropertyName("w14")] public string W14 = "";
    [JsonPropertyName("top_script")] public string TopScript = "";
    [JsonPropertyName("end_script")] public string EndScript = "";
    [JsonPropertyName("trigger")] public int Trigger;
    [JsonPropertyName("correct_id")] public int CorrectId;
    /// <summary>
    /// Choices come in three unrelated shapes: this list, the scored "choice" list, and the flat
    /// texts "choice1" to "choice4". Which one is filled depends on the document, so null or empty
    /// is a normal state for each.
    /// </summary>
    [JsonPropertyName("quiz_choice")] public List<QuizChoice>? QuizChoice;
    [JsonPropertyName("stage_id")] public int ShindanSectionID;
    [JsonPropertyName("answerList")] public List<ShindanAnswer>? ShindanAnswer;
    [JsonPropertyName("choice")] public List<ShindanChoiceAnswer>? ShindanChoiceAnswer;
    [JsonPropertyName("item_zoom")] public int ItemZoom;
    [JsonPropertyName("item_img1")] public string ItemImage1st = "";
    [JsonPropertyName("item_img2")] public string ItemImage2nd = "";
    [JsonPropertyName("item_img3")] public string ItemImage3rd = "";
    [JsonPropertyName("item_img4")] public string ItemImage4th = "";
    [JsonPropertyName("item_img5")] public string ItemImage5th = "";
    /// <summary>
    /// The field's spelling has no effect on the mapping; the attribute alone fixes the JSON name,
    /// so a rename in C# needs just its users changed.
    /// </summary>
    [JsonPropertyName("item_text1")] public string item_text1 = "";
    [JsonPropertyName("item_text2")] public string item_text2 = "";
    [JsonPropertyName("item_text3")] public string item_text3 = "";
    [JsonPropertyName("item_text4")] public string item_text4 = "";
    [JsonPropertyName("evidence")] public string Evidence = "";
    [JsonPropertyName("section5_data")] public int Section5_data;
    [JsonPropertyName("choice1")] public string Choice1 = "";
    [JsonPropertyName("choice2")] public string Choice2 = "";
    [JsonPropertyName("choice3")] public string Choice3 = "";
    [JsonPropertyName("choice4")] public string Choice4 = "";
    /// <summary>
    /// Nine flat slots, more than the four "choice" texts above. An absent one reads 0, so a
    /// missing score looks like a score of zero.
    /// </summary>
    [JsonPropertyName("answer_p_1")] public int AnswerPoint1;
    [JsonPropertyName("answer_p_2")] public int AnswerPoint2;
    [JsonPropertyName("answer_p_3")] public int AnswerPoint3;
    [JsonPropertyName("answer_p_4")] public int AnswerPoint4;
    [JsonPropertyName("answer_p_5")] public int AnswerPoint5;
    [JsonPropertyName("answer_p_6")] public int AnswerPoint6;
    [JsonPropertyName("answer_p_7")] public int AnswerPoint7;
    [JsonPropertyName("answer_p_8")] public int AnswerPoint8;
    [JsonPropertyName("answer_p_9")] public int AnswerPoint9;
}

/// <summary>A reply choice of a chat story line.</summary>
public sealed class LineChoice
{
    [JsonPropertyName("text")] public string Text = "";
    /// <summary>
    /// The spelling "junp" is part of the document format. Correcting it in the attribute would
    /// turn the server's member into an unknown one, and the target would silently read 0.
    /// </summary>
    [JsonPropertyName("junp_talkId")] public int JunpTalkId;
}

/// <summary>A choice of a quiz question.</summary>
public sealed class QuizChoice
{
    [JsonPropertyName("choice_id")] public int ChoiceID;
    [JsonPropertyName("choice_name")] public string ChoiceName = "";
    [JsonPropertyName("choice_answer")] public string ChoiceAnswer = "";
}

/// <summary>An answer with its result (personality test).</summary>
public sealed class ShindanAnswer
{
    [JsonPropertyName("answerId")] public int AnswerID;
    [JsonPropertyName("answer")] public string Answer = "";
    [JsonPropertyName("result")] public string Result = "";
    /// <summary>
    /// Named "answerImage" in the document, not "illust" as in the other records; the field name
    /// gives no hint of it.
    /// </summary>
    [JsonPropertyName("answerImage")] public string AnswerIllust = "";
}

/// <summary>A scored choice of a personality-test question.</summary>
public sealed class ShindanChoiceAnswer
{
    /// <summary>
    /// Here "choice_id" fills AnswerID and "choice" fills Answer, while ShindanAnswer takes the
    /// equally named fields from "answerId" and "answer". Copying an attribute between the two
    /// records would leave the field at its default.
    /// </summary>
    [JsonPropertyName("choice_id")] public int AnswerID;
    [JsonPropertyName("choice")] public string Answer = "";
    [JsonPropertyName("score")] public int Score;
}

/// <summary>A substitute riddle of the review variant.</summary>
public sealed class GameData
{
    [JsonPropertyName("stageId")] public int stageId;
    [JsonPropertyName("stageName")] public string StageName = "";
    [JsonPropertyName("illust")] public string Illust = "";
    [JsonPropertyName("title")] public string Title = "";
    [JsonPropertyName("illustId")] public int IllustId;
    [JsonPropertyName("talk")] public string Talk = "";
    [JsonPropertyName("question")] public string Question = "";
    /// <summary>
    /// An integer, unlike Section.Answer, which is text under the same JSON name; a quoted number
    /// here fails the document.
    /// </summary>
    [JsonPropertyName("answer")] public int Answer;
    [JsonPropertyName("correct_id")] public int CorrectId;
    [JsonPropertyName("choice1")] public string Choice1 = "";
    [JsonPropertyName("choice2")] public string Choice2 = "";
    [JsonPropertyName("choice3")] public string Choice3 = "";
    [JsonPropertyName("choice4")] public string Choice4 = "";
    [JsonPropertyName("comment")] public string Comment = "";
    [JsonPropertyName("hint")] public string Hint = "";
    [JsonPropertyName("chat")] public List<Chat>? Chat;
    /// <summary>
    /// Reuses the full Section record, so all of that record's number and text rules apply inside a
    /// riddle too.
    /// </summary>
    [JsonPropertyName("section")] public List<Section>? Section;
}

/// <summary>A chat line of a substitute riddle.</summary>
public sealed class Chat
{
    [JsonPropertyName("charaId")] public int CharaId;
    [JsonPropertyName("charaName")] public string CharaName = "";
    [JsonPropertyName("talk")] public string Talk = "";
}

/// <summary>The character and picture tables (only the first element is read).</summary>
public sealed class ID
{
    [JsonPropertyName("chara")] public List<Chara>? Chara;
    /// <summary>
    /// Picture records, whereas "illust" in stages, sections and prizes is a single text.
    /// </summary>
    [JsonPropertyName("illust")] public List<Illust>? Illust;
}

/// <summary>An entry of the character table.</summary>
public sealed class Chara
{
    [JsonPropertyName("charaName")] public string CharaName = "";
    [JsonPropertyName("charaId")] public int CharaId;
    [JsonPropertyName("charaAttribute")] public string CharaAttribute = "";
    [JsonPropertyName("fontColor")] public string FontColor = "";
}

/// <summary>One line of the prologue story.</summary>
public sealed class Prologue
{
    [JsonPropertyName("id")] public int Id;
    [JsonPropertyName("back_image")] public string BackImage = "";
    [JsonPropertyName("character")] public string Character = "";
    [JsonPropertyName("speaker")] public string Speaker = "";
    [JsonPropertyName("text")] public string Text = "";
    [JsonPropertyName("type")] public string Type = "";
    [JsonPropertyName("status")] public string Status = "";
    /// <summary>
    /// An integer that cannot show its own absence: both a missing "jump_id" and a sent 0 give 0.
    /// The three choice targets below behave alike.
    /// </summary>
    [JsonPropertyName("jump_id")] public int JumpId;
    [JsonPropertyName("choice_1")] public string Choice1 = "";
    [JsonPropertyName("choice_2")] public string Choice2 = "";
    [JsonPropertyName("choice_3")] public string Choice3 = "";
    [JsonPropertyName("choice_1_id")] public int Choice1Id;
    [JsonPropertyName("choice_2_id")] public int Choice2Id;
    [JsonPropertyName("choice_3_id")] public int Choice3Id;
}

/// <summary>One prize of the capsule-toy draw.</summary>
public sealed class GachaData
{
    [JsonPropertyName("index")] public int Index;
    [JsonPropertyName("illust")] public string Illust = "";
    [JsonPropertyName("title")] public string Title = "";
    [JsonPropertyName("rarity")] public int Rarity;
    [JsonPropertyName("info")] public string Info = "";
}

/// <summary>A rating row of the quiz score screen.</summary>
public sealed class QuizResult
{
    [JsonPropertyName("id")] public int ID;
    [JsonPropertyName("text")] public string Text = "";
    /// <summary>
    /// The rows keep the document's order; the mapping neither sorts them by threshold nor rejects
    /// duplicates, so code that searches the list must not take an order for granted.
    /// </summary>
    [JsonPropertyName("threshold")] public int Threshold;
}

/// <summary>One episode of a dating stage.</summary>
public sealed class DateType
{
    /// <summary>
    /// Written "analyticsId" here but "analytics_id" in Section and DateSection. Names are matched
    /// exactly, case included, so the two spellings are not interchangeable.
    /// </summary>
    [JsonPropertyName("analyticsId")] public int AnalyticsID;
    [JsonPropertyName("type")] public int TypeId;
    [JsonPropertyName("section")] public List<DateSection>? Section;
}

/// <summary>A question of a dating episode.</summary>
public sealed class DateSection
{
    [JsonPropertyName("analytics_id")] public int AnalyticsID;
    [JsonPropertyName("sectionId")] public int SectionID;
    /// <summary>
    /// The picture comes from "bg"; a member called "illust" would be unknown to this record and
    /// leave the field empty.
    /// </summary>
    [JsonPropertyName("bg")] public string Illust = "";
    [JsonPropertyName("text_question")] public string Question = "";
    [JsonPropertyName("text_answer_1")] public string Answer1st = "";
    [JsonPropertyName("text_answer_2")] public string Answer2nd = "";
    [JsonPropertyName("text_answer_3")] public string Answer3rd = "";
    [JsonPropertyName("text_answer_4")] public string Answer4th = "";
    /// <summary>
    /// Linked to the answer texts by number alone, score1 with "text_answer_1" and so on. Moving an
    /// answer to another slot means moving its score as well.
    /// </summary>
    [JsonPropertyName("score1")] public int Score1st;
    [JsonPropertyName("score2")] public int Score2nd;
    [JsonPropertyName("score3")] public int Score3rd;
    [JsonPropertyName("score4")] public int Score4th;
}

/// <summary>An entry of the picture table.</summary>
public sealed class Illust
{
    [JsonPropertyName("illustId")] public int IllustId;
    [JsonPropertyName("illustName")] public string IllustName = "";
}

/// <summary>A trap row.</summary>
public sealed class Trap
{
    /// <summary>
    /// The spelling "avarage" is the document's own and has to stay: under "average" the sent value
    /// would go unread and this would be 0. Both members are doubles, so fractions are accepted.
    /// </summary>
    [JsonPropertyName("avarage")] public double Avarage;
    [JsonPropertyName("appear")] public double Appear;
}
