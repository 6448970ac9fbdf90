/*
 * Serves translated interface strings by language and enum key, from a table built in memory on
 * first use. Both Format and KeysLegend go through the two-argument Get, which finds the
 * language's row and then takes the text at the key's numeric value, so the order of the enum and
 * the order of each row must agree. Build fills the table row by row through its local Put and
 * throws when a row has the wrong length or a language has no row. The class keeps no current
 * language: it is passed in, or read from LanguageManager at the moment of the call.
 */
using System.Collections.ObjectModel;
using System.Globalization;

namespace Pellomar.Game.Localization;

/// <summary>
/// The desktop additions' texts: 28 languages × <see cref="DesktopTextType"/>, built once and read-only after.
/// Looked up in the language <see cref="LanguageManager"/> holds, like the game's own table.
/// </summary>
public static class DesktopTexts
{
    /// <summary>
    /// Nothing is built until the first Value is read. Lazy's default mode lets one thread run
    /// Build while others wait for its result, and it keeps an exception as well: if Build throws,
    /// each later read throws the same exception again, so one bad row makes all languages
    /// unavailable, not just its own.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<LanguageType, IReadOnlyList<string>>> Table = new(Build);

    /// <summary>
    /// The language is read anew at each call, so a string kept by the caller stays in the old
    /// language after a switch. Text that must follow the language has to ask again, as
    /// DesktopLangText does through its Lookup. Places such as {0} come back unfilled; Format is
    /// the one that fills them.
    /// </summary>
    public static string Get(DesktopTextType key) => Get(key, LanguageManager.CurrentLanguageType);

    /// <exception cref="KeyNotFoundException">The language is not one of the table's.</exception>
    public static string Get(DesktopTextType key, LanguageType lt)
    {
        // There is no fallback to English. Build has made sure that each defined LanguageType has
        // a row, so this throws only for a value outside the enum, such as a number cast to it.
        if (!Table.Value.TryGetValue(lt, out var texts))
            throw new KeyNotFoundException($"The desktop text table has no language {lt}.");
        // The enum member's number is the position in the row. The members have no explicit
        // values, so Music is 0, Level is 15 and Summary is 33. Moving a member in the enum
        // without moving its text in each row would return the wrong words with no error.
        return texts[(int)key];
    }

    /// <summary>The text with its numbered places filled, numbers written as given.</summary>
    public static string Format(DesktopTextType key, LanguageType lt, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Get(key, lt), values);

    /// <summary>Every text of every language: what the font subsetter must be able to draw.</summary>
    public static IEnumerable<string> AllTexts() => Table.Value.Values.SelectMany(texts => texts);

    /// <summary>The pause screen's keys legend, one line per group; the key caps keep their own names.</summary>
    public static string KeysLegend(LanguageType lt)
    {
        // Binds the language once, so the whole legend is in the language asked for even when
        // LanguageManager holds another.
        string T(DesktopTextType key) => Get(key, lt);
        // None of these texts has numbered places, so plain Get is enough and the "x1 / x2" is
        // fixed text. Space and the paging keys are words, so unlike Esc, Tab, M and F11 they come
        // from the table. Two spaces part a key from its action and six part one pair from the
        // next. In English the second line reads "Esc  back      Enter / Space  confirm", and the
        // last starts with "Left / Right, wheel  roster page".
        return T(DesktopTextType.Keys) + "\n" +
               $"Esc  {T(DesktopTextType.KeyBack)}      Enter / {T(DesktopTextType.KeySpace)}  {T(DesktopTextType.KeyConfirm)}\n" +
               $"1 2 3  {T(DesktopTextType.KeyChooseColour)}      Tab  {T(DesktopTextType.KeySpeed)} x1 / x2\n" +
               $"{T(DesktopTextType.KeyPaging)}  {T(DesktopTextType.KeyRosterPage)}      " +
               $"M  {T(DesktopTextType.KeyMute)}      F11  {T(DesktopTextType.KeyFullscreen)}";
    }

    /// <summary>
    /// Runs inside the Lazy, so its checks fire at the first lookup and not at program start. They
    /// prove that the table is complete, not that it is right: two texts swapped within a row pass
    /// unnoticed, so a new or moved text has to be compared with the order listed below by eye.
    /// </summary>
    private static IReadOnlyDictionary<LanguageType, IReadOnlyList<string>> Build()
    {
        var table = new Dictionary<LanguageType, IReadOnlyList<string>>();
        // The number of enum members, 34 now. Taking it from the enum means that adding a member
        // makes each row fail until it has its text, put at the same position as in the enum.
        var count = Enum.GetValues<DesktopTextType>().Length;
        // Takes the row as loose arguments, so the texts can be laid out in the groups of the
        // order comment. The line breaks inside a row are only for reading; position alone decides
        // which key a text belongs to.
        void Put(LanguageType lt, params string[] texts)
        {
            // A row that is short by one would shift the texts after the gap to the wrong keys and
            // leave Summary without any. With a text missing from the French row this stops with
            // "French has 33 desktop texts; every language needs 34."
            if (texts.Length != count)
                throw new InvalidOperationException($"{lt} has {texts.Length} desktop texts; every language needs {count}.");
            // AsReadOnly wraps the array without copying it. That is enough here, because the
            // array is made for this call from the listed texts and no other reference to it is
            // kept. Assigning by key means a second row for the same language would replace the
            // first without an error, so each language is put once.
            table[lt] = Array.AsReadOnly(texts);
        }

        // Order of every row: Music, Effects; Keys, KeyBack, KeyConfirm, KeySpace, KeyChooseColour, KeySpeed,
        // KeyPaging, KeyRosterPage, KeyMute, KeyFullscreen; QualityLow, QualityMiddle, QualityHigh; Level;
        // Punch, Kick, Throw, Bomb, Crouch; Ranged, Close, HoldsGround; AttackLine, HpLine, TakesLine; Enemy,
        // HitsAlike, WeakToRanged, WeakToClose, NoAnswer, BestAnswers; Summary.
        Put(LanguageType.Arabic,
            "الموسيقى", "المؤثرات",
            "المفاتيح", "رجوع", "تأكيد", "مسافة", "اختيار لون", "السرعة", "يسار / يمين، العجلة", "تقليب الصفحات", "كتم الصوت", "ملء الشاشة",
            "منخفضة", "متوسطة", "عالية", "المستوى {0}",
            "لكمة", "ركلة", "رمي", "قنبلة", "انحناء", "عن بعد", "قريب", "يثبت في مكانه",
            "هجوم {0} كل {1} ث، المدى {2}", "الصحة {0}، السرعة {1}، يخرج كل {2} ث", "يتلقى x{0} من قريب، x{1} من بعيد",
            "عدو {0}", "الضربات القريبة والبعيدة سواء", "ضعيف أمام الضربات البعيدة", "ضعيف أمام الضربات القريبة",
            "لا يستطيع أي من ألوانك إيذاءه بعد", "أفضل ما لديك: {0}",
            "الوقت {0}   القتلى {1}   العملات +{2}");

        // Simplified and Traditional are two full rows because they differ in words and not just
        // in characters: the space key is 空格 here and 空白鍵 there, full screen is 全屏 here and 全螢幕
        // there. Converting one row's characters would not give the other.
        Put(LanguageType.ChineseSimplified,
            "音乐", "音效",
            "按键", "返回", "确认", "空格", "选择颜色", "速度", "左 / 右、滚轮", "翻页", "静音", "全屏",
            "低", "中", "高", "等级 {0}",
            "拳击", "踢击", "投掷", "炸弹", "蹲守", "远程", "近战", "坚守原地",
            "攻击 {0}，每 {1} 秒，射程 {2}", "生命 {0}，速度 {1}，每 {2} 秒出击", "近战受到 x{0}，远程受到 x{1}",
            "敌人 {0}", "近战和远程伤害相同", "怕远程攻击", "怕近战攻击",
            "你的颜色暂时都伤不了它", "你的最佳：{0}",
            "时间 {0}   击败 {1}   金币 +{2}");

        Put(LanguageType.ChineseTraditional,
            "音樂", "音效",
            "按鍵", "返回", "確認", "空白鍵", "選擇顏色", "速度", "左 / 右、滾輪", "翻頁", "靜音", "全螢幕",
            "低", "中", "高", "等級 {0}",
            "拳擊", "踢擊", "投擲", "炸彈", "蹲守", "遠程", "近戰", "堅守原地",
            "攻擊 {0}，每 {1} 秒，射程 {2}", "生命 {0}，速度 {1}，每 {2} 秒出擊", "近戰受到 x{0}，遠程受到 x{1}",
            "敵人 {0}", "近戰和遠程傷害相同", "怕遠程攻擊", "怕近戰攻擊",
            "你的顏色暫時都傷不了它", "你的最佳：{0}",
            "時間 {0}   擊敗 {1}   金幣 +{2}");

        // Danish and Norwegian share many words, such as "Spark", "Kast" and "Bombe", but not
        // their spelling throughout ("tilbage" and "tilbake"), so a change in one is not to be
        // copied blindly to the other.
        Put(LanguageType.Danish,
            "Musik", "Effekter",
            "Taster", "tilbage", "bekræft", "Mellemrum", "vælg farve", "fart", "Venstre / Højre, musehjul", "skift side", "lydløs", "fuld skærm",
            "Lav", "Middel", "Høj", "Niveau {0}",
            "Slag", "Spark", "Kast", "Bombe", "Dukker sig", "på afstand", "nærkamp", "holder stillingen",
            "Angreb {0} hvert {1} s, rækkevidde {2}", "HP {0}, fart {1}, kommer hvert {2} s", "Tager x{0} på nært hold, x{1} på afstand",
            "Fjende {0}", "Nær- og fjernangreb tæller ens", "Svag mod fjernangreb", "Svag mod nærangreb",
            "Ingen af dine farver kan skade den endnu", "Dine bedste: {0}",
            "Tid {0}   Nedlagt {1}   Mønter +{2}");

        Put(LanguageType.Dutch,
            "Muziek", "Effecten",
            "Toetsen", "terug", "bevestigen", "Spatie", "kleur kiezen", "snelheid", "Links / Rechts, muiswiel", "pagina wisselen", "dempen", "volledig scherm",
            "Laag", "Middel", "Hoog", "Niveau {0}",
            "Stomp", "Trap", "Worp", "Bom", "Bukken", "op afstand", "van dichtbij", "houdt stand",
            "Aanval {0} elke {1} s, bereik {2}", "HP {0}, snelheid {1}, komt elke {2} s", "Krijgt x{0} van dichtbij, x{1} op afstand",
            "Vijand {0}", "Dichtbij en op afstand tellen gelijk", "Zwak tegen aanvallen op afstand", "Zwak tegen aanvallen van dichtbij",
            "Nog geen van je kleuren kan hem raken", "Jouw beste: {0}",
            "Tijd {0}   Verslagen {1}   Munten +{2}");

        // The easiest row to check the others against. The key actions are in lower case because
        // KeysLegend sets them after a key's name, while "Keys" stands alone as its heading. In
        // AttackLine the places are strength, seconds and reach: 12, 1.5 and 3 give "Attack 12
        // every 1.5 s, reach 3". In TakesLine {0} is the close factor and {1} the ranged one.
        Put(LanguageType.English,
            "Music", "Effects",
            "Keys", "back", "confirm", "Space", "choose a colour", "speed", "Left / Right, wheel", "roster page", "mute", "fullscreen",
            "Low", "Middle", "High", "Level {0}",
            "Punch", "Kick", "Throw", "Bomb", "Crouch", "ranged", "close", "holds its ground",
            "Attack {0} every {1} s, reach {2}", "HP {0}, speed {1}, comes every {2} s", "Takes x{0} from close, x{1} from ranged",
            "Enemy {0}", "Close and ranged hits count alike", "Weak to ranged hits", "Weak to close hits",
            "None of your colours can hurt it yet", "Best of yours: {0}",
            "Time {0}   Kills {1}   Coins +{2}");

        Put(LanguageType.Finnish,
            "Musiikki", "Tehosteet",
            "Näppäimet", "takaisin", "vahvista", "Välilyönti", "valitse väri", "nopeus", "Vasen / Oikea, rulla", "vaihda sivua", "mykistä", "koko näyttö",
            "Matala", "Keski", "Korkea", "Taso {0}",
            "Lyönti", "Potku", "Heitto", "Pommi", "Kyyristys", "kaukaa", "lähitaistelu", "pitää asemansa",
            "Hyökkäys {0} joka {1} s, kantama {2}", "HP {0}, nopeus {1}, tulee joka {2} s", "Ottaa x{0} läheltä, x{1} kaukaa",
            "Vihollinen {0}", "Lähi- ja kaukoiskut lasketaan samoin", "Heikko kaukoiskuille", "Heikko lähi-iskuille",
            "Mikään väreistäsi ei vielä voi vahingoittaa sitä", "Parhaat värisi: {0}",
            "Aika {0}   Kaadetut {1}   Kolikot +{2}");

        // The space before the colon in BestAnswers is French typography, not a slip.
        Put(LanguageType.French,
            "Musique", "Effets",
            "Touches", "retour", "valider", "Espace", "choisir une couleur", "vitesse", "Gauche / Droite, molette", "changer de page", "muet", "plein écran",
            "Basse", "Moyenne", "Haute", "Niveau {0}",
            "Coup de poing", "Coup de pied", "Lancer", "Bombe", "Accroupi", "à distance", "au contact", "tient sa position",
            "Attaque {0} toutes les {1} s, portée {2}", "PV {0}, vitesse {1}, arrive toutes les {2} s", "Subit x{0} au contact, x{1} à distance",
            "Ennemi {0}", "Coups au contact et à distance comptent pareil", "Faible contre les coups à distance", "Faible contre les coups au contact",
            "Aucune de tes couleurs ne peut encore le blesser", "Tes meilleurs : {0}",
            "Temps {0}   Vaincus {1}   Pièces +{2}");

        // Numbers keep the invariant form here too: a double of 1.5 passed to Format gives "alle
        // 1.5 s", with a point and not the German comma.
        Put(LanguageType.German,
            "Musik", "Effekte",
            "Tasten", "zurück", "bestätigen", "Leertaste", "Farbe wählen", "Tempo", "Links / Rechts, Mausrad", "Seite blättern", "stumm", "Vollbild",
            "Niedrig", "Mittel", "Hoch", "Stufe {0}",
            "Schlag", "Tritt", "Wurf", "Bombe", "Ducken", "Fernkampf", "Nahkampf", "hält die Stellung",
            "Angriff {0} alle {1} s, Reichweite {2}", "LP {0}, Tempo {1}, kommt alle {2} s", "Nimmt x{0} im Nahkampf, x{1} aus der Ferne",
            "Gegner {0}", "Nah- und Fernangriffe wirken gleich", "Schwach gegen Fernangriffe", "Schwach gegen Nahangriffe",
            "Noch keine deiner Farben kann ihm schaden", "Deine besten: {0}",
            "Zeit {0}   Besiegt {1}   Münzen +{2}");

        // Units and abbreviations are part of the text, not added by the caller: seconds are "δ"
        // here and hit points "ΠΖ". A caller passes bare numbers, or the unit would appear twice.
        Put(LanguageType.Greek,
            "Μουσική", "Εφέ",
            "Πλήκτρα", "πίσω", "επιβεβαίωση", "Διάστημα", "επιλογή χρώματος", "ταχύτητα", "Αριστερά / Δεξιά, ροδέλα", "αλλαγή σελίδας", "σίγαση", "πλήρης οθόνη",
            "Χαμηλή", "Μεσαία", "Υψηλή", "Επίπεδο {0}",
            "Γροθιά", "Κλοτσιά", "Ρίψη", "Βόμβα", "Σκύψιμο", "από απόσταση", "σώμα με σώμα", "κρατά τη θέση του",
            "Επίθεση {0} κάθε {1} δ, εμβέλεια {2}", "ΠΖ {0}, ταχύτητα {1}, βγαίνει κάθε {2} δ", "Δέχεται x{0} από κοντά, x{1} από απόσταση",
            "Εχθρός {0}", "Κοντινά και μακρινά χτυπήματα μετρούν το ίδιο", "Αδύναμος στα χτυπήματα από απόσταση", "Αδύναμος στα χτυπήματα από κοντά",
            "Κανένα χρώμα σου δεν μπορεί ακόμη να τον βλάψει", "Τα καλύτερά σου: {0}",
            "Χρόνος {0}   Εξοντώσεις {1}   Νομίσματα +{2}");

        // The stop in "से." marks the short form of seconds. Without it the word reads as "from",
        // which is how it is used elsewhere in this row.
        Put(LanguageType.Hindi,
            "संगीत", "इफ़ेक्ट",
            "कुंजियाँ", "वापस", "पुष्टि", "स्पेस", "रंग चुनें", "गति", "बाएँ / दाएँ, व्हील", "पेज बदलें", "म्यूट", "फ़ुल स्क्रीन",
            "कम", "मध्यम", "उच्च", "स्तर {0}",
            "मुक्का", "लात", "फेंकना", "बम", "झुकना", "दूर से", "पास से", "अपनी जगह डटा रहता है",
            "हमला {0} हर {1} से., पहुँच {2}", "HP {0}, गति {1}, हर {2} से. में आता है", "पास से x{0}, दूर से x{1} नुकसान",
            "दुश्मन {0}", "पास और दूर के वार बराबर", "दूर के वार से कमज़ोर", "पास के वार से कमज़ोर",
            "अभी आपका कोई रंग इसे नुकसान नहीं पहुँचा सकता", "आपके सबसे अच्छे: {0}",
            "समय {0}   हराए {1}   सिक्के +{2}");

        // Seconds are "d" (detik) in Indonesian and "s" in the Malay row, though the two rows look
        // much alike.
        Put(LanguageType.Indonesian,
            "Musik", "Efek",
            "Tombol", "kembali", "konfirmasi", "Spasi", "pilih warna", "kecepatan", "Kiri / Kanan, roda tetikus", "ganti halaman", "senyap", "layar penuh",
            "Rendah", "Sedang", "Tinggi", "Level {0}",
            "Pukulan", "Tendangan", "Lemparan", "Bom", "Jongkok", "jarak jauh", "jarak dekat", "bertahan di tempat",
            "Serangan {0} tiap {1} d, jangkauan {2}", "HP {0}, kecepatan {1}, muncul tiap {2} d", "Terima x{0} dari dekat, x{1} dari jauh",
            "Musuh {0}", "Serangan dekat dan jauh sama saja", "Lemah terhadap serangan jauh", "Lemah terhadap serangan dekat",
            "Belum ada warnamu yang bisa melukainya", "Terbaikmu: {0}",
            "Waktu {0}   Dikalahkan {1}   Koin +{2}");

        Put(LanguageType.Italian,
            "Musica", "Effetti",
            "Tasti", "indietro", "conferma", "Spazio", "scegli un colore", "velocità", "Sinistra / Destra, rotella", "cambia pagina", "muto", "schermo intero",
            "Bassa", "Media", "Alta", "Livello {0}",
            "Pugno", "Calcio", "Lancio", "Bomba", "Accovacciato", "a distanza", "ravvicinato", "tiene la posizione",
            "Attacco {0} ogni {1} s, portata {2}", "PV {0}, velocità {1}, arriva ogni {2} s", "Subisce x{0} da vicino, x{1} a distanza",
            "Nemico {0}", "Colpi ravvicinati e a distanza contano uguale", "Debole ai colpi a distanza", "Debole ai colpi ravvicinati",
            "Nessuno dei tuoi colori può ancora ferirlo", "I tuoi migliori: {0}",
            "Tempo {0}   Sconfitti {1}   Monete +{2}");

        // No space stands between a word and its number, so level 12 gives "レベル12", and "・" parts
        // the figures where other rows have commas.
        Put(LanguageType.Japanese,
            "音楽", "効果音",
            "キー操作", "もどる", "決定", "スペース", "色を選ぶ", "速度", "左 / 右・ホイール", "ページ送り", "ミュート", "全画面",
            "低", "中", "高", "レベル{0}",
            "パンチ", "キック", "投げ", "爆弾", "しゃがみ", "遠距離", "近距離", "その場で耐える",
            "攻撃{0}・{1}秒ごと・射程{2}", "HP{0}・速さ{1}・{2}秒ごとに出撃", "近距離x{0}・遠距離x{1}のダメージ",
            "敵 {0}", "近距離も遠距離も同じダメージ", "遠距離攻撃に弱い", "近距離攻撃に弱い",
            "まだどの色もダメージを与えられない", "おすすめ：{0}",
            "時間 {0}   撃破 {1}   コイン +{2}");

        // The unit and its ending join the number directly: 1.5 seconds gives "1.5초마다".
        Put(LanguageType.Korean,
            "음악", "효과음",
            "키 조작", "뒤로", "확인", "스페이스", "색 선택", "속도", "왼쪽 / 오른쪽, 휠", "페이지 넘기기", "음소거", "전체 화면",
            "낮음", "중간", "높음", "레벨 {0}",
            "펀치", "킥", "던지기", "폭탄", "웅크리기", "원거리", "근거리", "제자리를 지킴",
            "공격 {0}, {1}초마다, 사거리 {2}", "HP {0}, 속도 {1}, {2}초마다 출격", "근거리 x{0}, 원거리 x{1} 피해",
            "적 {0}", "근거리와 원거리 피해가 같음", "원거리 공격에 약함", "근거리 공격에 약함",
            "아직 어떤 색도 피해를 줄 수 없음", "추천: {0}",
            "시간 {0}   처치 {1}   코인 +{2}");

        Put(LanguageType.Malay,
            "Muzik", "Kesan",
            "Kekunci", "kembali", "sahkan", "Ruang", "pilih warna", "kelajuan", "Kiri / Kanan, roda tetikus", "tukar halaman", "senyap", "skrin penuh",
            "Rendah", "Sederhana", "Tinggi", "Tahap {0}",
            "Tumbukan", "Tendangan", "Balingan", "Bom", "Mencangkung", "jarak jauh", "jarak dekat", "mempertahankan kedudukan",
            "Serangan {0} setiap {1} s, jarak {2}", "HP {0}, kelajuan {1}, keluar setiap {2} s", "Terima x{0} dari dekat, x{1} dari jauh",
            "Musuh {0}", "Serangan dekat dan jauh dikira sama", "Lemah terhadap serangan jauh", "Lemah terhadap serangan dekat",
            "Belum ada warna anda yang boleh mencederakannya", "Terbaik anda: {0}",
            "Masa {0}   Tewas {1}   Syiling +{2}");

        Put(LanguageType.Norwegian,
            "Musikk", "Effekter",
            "Taster", "tilbake", "bekreft", "Mellomrom", "velg farge", "fart", "Venstre / Høyre, musehjul", "bytt side", "demp", "fullskjerm",
            "Lav", "Middels", "Høy", "Nivå {0}",
            "Slag", "Spark", "Kast", "Bombe", "Dukker", "på avstand", "nærkamp", "holder stillingen",
            "Angrep {0} hvert {1} s, rekkevidde {2}", "HP {0}, fart {1}, kommer hvert {2} s", "Tar x{0} på nært hold, x{1} på avstand",
            "Fiende {0}", "Nær- og avstandsangrep teller likt", "Svak mot avstandsangrep", "Svak mot nærangrep",
            "Ingen av fargene dine kan skade den ennå", "Dine beste: {0}",
            "Tid {0}   Beseiret {1}   Mynter +{2}");

        Put(LanguageType.Persian,
            "موسیقی", "افکت‌ها",
            "کلیدها", "بازگشت", "تأیید", "فاصله", "انتخاب رنگ", "سرعت", "چپ / راست، چرخ ماوس", "ورق زدن", "بی‌صدا", "تمام‌صفحه",
            "پایین", "متوسط", "بالا", "سطح {0}",
            "مشت", "لگد", "پرتاب", "بمب", "خم‌شدن", "دوربرد", "نزدیک", "سر جایش می‌ایستد",
            "حمله {0} هر {1} ث، برد {2}", "جان {0}، سرعت {1}، هر {2} ث می‌آید", "از نزدیک x{0}، از دور x{1} آسیب می‌گیرد",
            "دشمن {0}", "ضربه‌های نزدیک و دور یکسان‌اند", "در برابر ضربه‌های دور ضعیف", "در برابر ضربه‌های نزدیک ضعیف",
            "هنوز هیچ رنگی از تو به آن آسیب نمی‌زند", "بهترین‌های تو: {0}",
            "زمان {0}   کشته‌ها {1}   سکه +{2}");

        Put(LanguageType.Polish,
            "Muzyka", "Efekty",
            "Klawisze", "wstecz", "zatwierdź", "Spacja", "wybierz kolor", "prędkość", "Lewo / Prawo, kółko", "zmień stronę", "wycisz", "pełny ekran",
            "Niska", "Średnia", "Wysoka", "Poziom {0}",
            "Cios", "Kopnięcie", "Rzut", "Bomba", "Kucnięcie", "dystansowy", "wręcz", "trzyma pozycję",
            "Atak {0} co {1} s, zasięg {2}", "PŻ {0}, prędkość {1}, pojawia się co {2} s", "Otrzymuje x{0} wręcz, x{1} z dystansu",
            "Wróg {0}", "Ciosy wręcz i z dystansu liczą się tak samo", "Słaby na ataki z dystansu", "Słaby na ataki wręcz",
            "Żaden z twoich kolorów nie może go jeszcze zranić", "Twoi najlepsi: {0}",
            "Czas {0}   Pokonani {1}   Monety +{2}");

        // The wording is Brazilian, as "tela cheia" for full screen shows.
        Put(LanguageType.Portuguese,
            "Música", "Efeitos",
            "Teclas", "voltar", "confirmar", "Espaço", "escolher cor", "velocidade", "Esquerda / Direita, roda", "mudar página", "mudo", "tela cheia",
            "Baixa", "Média", "Alta", "Nível {0}",
            "Soco", "Chute", "Arremesso", "Bomba", "Agachado", "à distância", "corpo a corpo", "segura a posição",
            "Ataque {0} a cada {1} s, alcance {2}", "PV {0}, velocidade {1}, sai a cada {2} s", "Recebe x{0} de perto, x{1} à distância",
            "Inimigo {0}", "Golpes de perto e à distância contam igual", "Fraco contra golpes à distância", "Fraco contra golpes de perto",
            "Nenhuma das suas cores pode feri-lo ainda", "Seus melhores: {0}",
            "Tempo {0}   Abates {1}   Moedas +{2}");

        // The letters ș and ț with a comma below are other characters than the Turkish row's ş
        // with a cedilla. AllTexts hands both on, so replacing one by its look-alike changes which
        // characters a font must have.
        Put(LanguageType.Romanian,
            "Muzică", "Efecte",
            "Taste", "înapoi", "confirmă", "Spațiu", "alege o culoare", "viteză", "Stânga / Dreapta, rotiță", "schimbă pagina", "fără sunet", "ecran complet",
            "Scăzută", "Medie", "Înaltă", "Nivel {0}",
            "Pumn", "Șut", "Aruncare", "Bombă", "Ghemuit", "de la distanță", "corp la corp", "își ține poziția",
            "Atac {0} la fiecare {1} s, rază {2}", "PV {0}, viteză {1}, vine la fiecare {2} s", "Primește x{0} de aproape, x{1} de la distanță",
            "Inamic {0}", "Loviturile apropiate și de la distanță contează la fel", "Slab la lovituri de la distanță", "Slab la lovituri de aproape",
            "Nicio culoare de-a ta nu-l poate răni încă", "Cei mai buni ai tăi: {0}",
            "Timp {0}   Învinși {1}   Monede +{2}");

        // The shortened "с" for seconds spares the text from changing its ending with the number,
        // which the full Russian word would need after 1, 2 and 5.
        Put(LanguageType.Russian,
            "Музыка", "Эффекты",
            "Клавиши", "назад", "подтвердить", "Пробел", "выбрать цвет", "скорость", "Влево / Вправо, колесо", "листать", "без звука", "весь экран",
            "Низкое", "Среднее", "Высокое", "Уровень {0}",
            "Удар", "Пинок", "Бросок", "Бомба", "Присед", "дальний", "ближний", "держит позицию",
            "Атака {0} каждые {1} с, дальность {2}", "ОЗ {0}, скорость {1}, выходит каждые {2} с", "Получает x{0} вблизи, x{1} издали",
            "Враг {0}", "Ближние и дальние удары равны", "Уязвим к дальним ударам", "Уязвим к ближним ударам",
            "Ни один твой цвет пока не может его ранить", "Твои лучшие: {0}",
            "Время {0}   Убито {1}   Монеты +{2}");

        Put(LanguageType.Spanish,
            "Música", "Efectos",
            "Teclas", "volver", "confirmar", "Espacio", "elegir color", "velocidad", "Izquierda / Derecha, rueda", "cambiar página", "silencio", "pantalla completa",
            "Baja", "Media", "Alta", "Nivel {0}",
            "Puñetazo", "Patada", "Lanzamiento", "Bomba", "Agachado", "a distancia", "cuerpo a cuerpo", "aguanta su posición",
            "Ataque {0} cada {1} s, alcance {2}", "PV {0}, velocidad {1}, sale cada {2} s", "Recibe x{0} cuerpo a cuerpo, x{1} a distancia",
            "Enemigo {0}", "Golpes cercanos y a distancia cuentan igual", "Débil a golpes a distancia", "Débil a golpes cuerpo a cuerpo",
            "Ninguno de tus colores puede dañarlo aún", "Tus mejores: {0}",
            "Tiempo {0}   Bajas {1}   Monedas +{2}");

        Put(LanguageType.Swedish,
            "Musik", "Effekter",
            "Tangenter", "tillbaka", "bekräfta", "Blanksteg", "välj färg", "fart", "Vänster / Höger, mushjul", "byt sida", "ljud av", "helskärm",
            "Låg", "Medel", "Hög", "Nivå {0}",
            "Slag", "Spark", "Kast", "Bomb", "Duckar", "på avstånd", "närstrid", "håller ställningen",
            "Attack {0} var {1} s, räckvidd {2}", "HP {0}, fart {1}, kommer var {2} s", "Tar x{0} på nära håll, x{1} på avstånd",
            "Fiende {0}", "När- och avståndsattacker räknas lika", "Svag mot avståndsattacker", "Svag mot närattacker",
            "Ingen av dina färger kan skada den än", "Dina bästa: {0}",
            "Tid {0}   Besegrade {1}   Mynt +{2}");

        // Thai writes words without spaces between them, so the spaces in AttackLine and HpLine do
        // the work of the commas in other rows.
        Put(LanguageType.Thai,
            "เพลง", "เอฟเฟกต์",
            "ปุ่ม", "กลับ", "ยืนยัน", "สเปซบาร์", "เลือกสี", "ความเร็ว", "ซ้าย / ขวา, ล้อเมาส์", "เปลี่ยนหน้า", "ปิดเสียง", "เต็มจอ",
            "ต่ำ", "กลาง", "สูง", "เลเวล {0}",
            "ต่อย", "เตะ", "ขว้าง", "ระเบิด", "หมอบ", "ระยะไกล", "ระยะประชิด", "ยืนหยัดอยู่กับที่",
            "โจมตี {0} ทุก {1} วิ ระยะ {2}", "HP {0} ความเร็ว {1} ออกทุก {2} วิ", "รับ x{0} จากระยะใกล้ x{1} จากระยะไกล",
            "ศัตรู {0}", "การโจมตีใกล้และไกลแรงเท่ากัน", "แพ้การโจมตีระยะไกล", "แพ้การโจมตีระยะประชิด",
            "ยังไม่มีสีไหนของคุณทำร้ายมันได้", "ดีที่สุดของคุณ: {0}",
            "เวลา {0}   กำจัด {1}   เหรียญ +{2}");

        // The ending in "sn'de" belongs to the unit and not to the number, so it fits whatever
        // value is put in {2}.
        Put(LanguageType.Turkish,
            "Müzik", "Efektler",
            "Tuşlar", "geri", "onayla", "Boşluk", "renk seç", "hız", "Sol / Sağ, tekerlek", "sayfa değiştir", "sessiz", "tam ekran",
            "Düşük", "Orta", "Yüksek", "Seviye {0}",
            "Yumruk", "Tekme", "Fırlatma", "Bomba", "Çömelme", "uzaktan", "yakından", "yerini korur",
            "Saldırı {0}, her {1} sn, menzil {2}", "Can {0}, hız {1}, her {2} sn'de gelir", "Yakından x{0}, uzaktan x{1} hasar alır",
            "Düşman {0}", "Yakın ve uzak vuruşlar eşit sayılır", "Uzak vuruşlara karşı zayıf", "Yakın vuruşlara karşı zayıf",
            "Renklerinden hiçbiri ona henüz zarar veremez", "En iyilerin: {0}",
            "Süre {0}   Yenilen {1}   Jeton +{2}");

        Put(LanguageType.Urdu,
            "موسیقی", "اثرات",
            "کلیدیں", "واپس", "تصدیق", "اسپیس", "رنگ چنیں", "رفتار", "بائیں / دائیں، وہیل", "صفحہ بدلیں", "خاموش", "پوری اسکرین",
            "کم", "درمیانہ", "زیادہ", "سطح {0}",
            "مکا", "لات", "پھینک", "بم", "جھکنا", "دور سے", "قریب سے", "اپنی جگہ ڈٹا رہتا ہے",
            "حملہ {0} ہر {1} سیکنڈ، رینج {2}", "صحت {0}، رفتار {1}، ہر {2} سیکنڈ آتا ہے", "قریب سے x{0}، دور سے x{1} نقصان لیتا ہے",
            "دشمن {0}", "قریب اور دور کی ضربیں برابر ہیں", "دور کی ضربوں کے آگے کمزور", "قریب کی ضربوں کے آگے کمزور",
            "ابھی آپ کا کوئی رنگ اسے نقصان نہیں پہنچا سکتا", "آپ کے بہترین: {0}",
            "وقت {0}   ہلاکتیں {1}   سکے +{2}");

        // The plus sign in Summary is part of the text, as in the other rows: 40 coins give "Xu
        // +40", so the caller passes the number without a sign of its own.
        Put(LanguageType.Vietnamese,
            "Nhạc", "Hiệu ứng",
            "Phím", "quay lại", "xác nhận", "Dấu cách", "chọn màu", "tốc độ", "Trái / Phải, con lăn", "đổi trang", "tắt tiếng", "toàn màn hình",
            "Thấp", "Vừa", "Cao", "Cấp {0}",
            "Đấm", "Đá", "Ném", "Bom", "Ngồi thủ", "tầm xa", "cận chiến", "giữ vị trí",
            "Tấn công {0} mỗi {1} giây, tầm {2}", "HP {0}, tốc độ {1}, ra mỗi {2} giây", "Nhận x{0} cận chiến, x{1} tầm xa",
            "Địch {0}", "Đòn gần và đòn xa như nhau", "Yếu trước đòn tầm xa", "Yếu trước đòn cận chiến",
            "Chưa màu nào của bạn gây sát thương được", "Tốt nhất của bạn: {0}",
            "Thời gian {0}   Hạ gục {1}   Xu +{2}");

        // Put checks only the rows it is given, so a language with no row at all is found here. A
        // new LanguageType member therefore needs a row above before any text can be looked up.
        foreach (var lt in Enum.GetValues<LanguageType>())
            if (!table.ContainsKey(lt))
                throw new InvalidOperationException($"The desktop text table lacks {lt}.");
        // Wraps the dictionary without copying; the writable reference is local and ends with this
        // method. As nothing is written afterwards, lookups from several threads need no lock.
        return new ReadOnlyDictionary<LanguageType, IReadOnlyList<string>>(table);
    }
}
