/*
 * Keeps the game's wording in one table and turns one language column of it into a text file.
 * Languages and the columns of Table share an order: language n is column n + 1, because column 0
 * holds the key. GamePack calls File once for each entry of Languages and names the pack entry
 * after it. A new language therefore needs a name at the end of Languages and one more string at
 * the end of every row; a row left short makes File throw.
 */
using System.Text;

namespace K47.App.Pack;

/// <summary>
/// The game's texts in English, Chinese, Japanese and Korean, written as the pack's localisation files: one
/// "#key=text" line per text, composite-format placeholders ("{0}") where the screen fills in a number.
/// </summary>
internal static class PackTexts
{
    /// <summary>The language files of the pack by short name, in this order.</summary>
    public static readonly string[] Languages = ["en", "cn", "jp", "kr"];

    // key, English, Chinese, Japanese, Korean.
    private static readonly string[][] Table =
    [
        ["title.name", "Tile Tower", "方块塔", "タイルタワー", "타일 타워"],
        ["title.play", "PLAY", "开始", "プレイ", "플레이"],
        ["title.settings", "Settings", "设置", "設定", "설정"],
        ["title.level", "Level {0}", "第{0}关", "レベル {0}", "레벨 {0}"],
        ["title.connecting", "Connecting...", "正在连接…", "接続中…", "연결 중…"],
        ["load.progress", "Loading {0}%", "加载中 {0}%", "読み込み中 {0}%", "불러오는 중 {0}%"],
        ["load.failed", "The game pack could not be loaded", "无法加载游戏资源", "ゲームデータを読み込めません", "게임 데이터를 불러올 수 없습니다"],
        ["select.title", "Levels", "关卡", "レベル", "레벨"],
        ["select.hard", "hard", "困难", "難しい", "어려움"],
        ["select.back", "Back", "返回", "戻る", "뒤로"],
        ["panel.level", "Level {0}", "第{0}关", "レベル {0}", "레벨 {0}"],
        ["panel.best", "Best", "最佳", "ベスト", "최고"],
        ["panel.model", "a model player wins {0} of 100", "模拟玩家100局赢{0}局", "モデルプレイヤーの勝利 100回中{0}回", "모델 플레이어 승리 100판 중 {0}판"],
        ["panel.hearts", "Hearts {0}", "体力 {0}", "ハート {0}", "하트 {0}"],
        ["panel.noheart", "No hearts: one returns in {0} min", "体力不足：{0}分钟后恢复一点", "ハートがありません：{0}分後に1つ回復", "하트 없음: {0}분 후 1개 회복"],
        ["panel.play", "Play", "开始", "プレイ", "플레이"],
        ["panel.close", "Close", "关闭", "閉じる", "닫기"],
        ["panel.unavailable", "This level is unavailable", "此关卡不可用", "このレベルは利用できません", "이 레벨은 사용할 수 없습니다"],
        ["board.back", "Back", "返回", "戻る", "뒤로"],
        ["board.level", "Level {0}", "第{0}关", "レベル {0}", "레벨 {0}"],
        ["board.undo", "Undo", "撤销", "戻す", "되돌리기"],
        ["board.shuffle", "Shuffle", "洗牌", "シャッフル", "섞기"],
        ["board.hint", "Hint", "提示", "ヒント", "힌트"],
        ["board.lost", "can't be won any more: undo", "已无法获胜：请撤销", "もう勝てません：戻してください", "더 이상 이길 수 없습니다: 되돌리세요"],
        ["board.nohint", "No hint: this board can no longer be won", "无提示：此局已无法获胜", "ヒントなし：もう勝てません", "힌트 없음: 더 이상 이길 수 없습니다"],
        ["board.notool", "None left", "已用完", "残りなし", "남은 것이 없습니다"],
        ["board.wait", "Waiting for the server...", "等待服务器…", "サーバーを待っています…", "서버를 기다리는 중…"],
        ["win.title", "Level complete!", "过关！", "クリア！", "레벨 완료!"],
        ["win.time", "Time {0}", "用时 {0}", "タイム {0}", "시간 {0}"],
        ["win.next", "Next", "下一关", "次へ", "다음"],
        ["win.levels", "Levels", "关卡", "レベル", "레벨"],
        ["lose.title", "The tray is full", "槽位已满", "トレイがいっぱいです", "트레이가 가득 찼습니다"],
        ["lose.undo", "Undo ({0})", "撤销 ({0})", "戻す ({0})", "되돌리기 ({0})"],
        ["lose.retry", "Retry", "重试", "リトライ", "다시 하기"],
        ["lose.levels", "Levels", "关卡", "レベル", "레벨"],
        ["settings.title", "Settings", "设置", "設定", "설정"],
        ["settings.sound", "Sound", "音效", "効果音", "효과음"],
        ["settings.music", "Music", "音乐", "音楽", "음악"],
        ["settings.language", "Language", "语言", "言語", "언어"],
        ["settings.on", "On", "开", "オン", "켜기"],
        ["settings.off", "Off", "关", "オフ", "끄기"],
        ["settings.close", "Close", "关闭", "閉じる", "닫기"],
        ["lang.en", "English", "English", "English", "English"],
        ["lang.cn", "中文", "中文", "中文", "中文"],
        ["lang.jp", "日本語", "日本語", "日本語", "日本語"],
        ["lang.kr", "한국어", "한국어", "한국어", "한국어"],
    ];

    /// <summary>The localisation file of one language (an index into <see cref="Languages"/>).</summary>
    public static byte[] File(int language)
    {
        // A line outside an entry that does not start with "#" is a comment.
        var text = new StringBuilder("Tile Tower texts : " + Languages[language] + "\n");
        // Rows go out in table order, without sorting or a check for repeated keys, so keeping
        // keys unique is up to the table. An index outside Languages has already thrown above.
        foreach (var row in Table)
        {
            // Language 2 takes column 3, so the row "title.play" gives "#title.play=プレイ". Text is
            // copied without escaping and placeholders stay as they are, so a text must not
            // contain a line break. The fixed "\n", rather than the platform's line ending, keeps
            // the bytes the same on every system, which the pack's checksum relies on.
            text.Append('#').Append(row[0]).Append('=').Append(row[1 + language]).Append('\n');
        }

        // GetBytes adds no byte order mark, so the file begins directly with the comment line.
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
