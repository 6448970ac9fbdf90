/*
 * Supplies every localized text of the game from one in-memory table keyed first by language, then
 * by text. The first read runs Build, which lets AutoCode write a row for each language, then lets
 * CodeOverride replace one of them, and finally wraps both levels read-only. Every row goes
 * through Put, which pairs the strings with the LanguageTextType values by position alone, so the
 * argument order is part of the data. MultiLang, GetMultiLang and AllTexts all read that same
 * finished table and hand out the strings raw, with the "@" and "999" marks still in them.
 */
using System.Collections.ObjectModel;

namespace Pellomar.Game.Localization;

/// <summary>
/// The text table: 28 languages × 21 texts, built once and never changed afterwards.
/// An "@" marks a line break ("@@" an empty line between paragraphs); "999" is where callers put a number.
/// </summary>
public static class LanguageCode
{
    /// <summary>
    /// Creating the Lazy does not run Build; the first read of Value does. With this constructor,
    /// threads that arrive together wait for a single build and then share its result. An exception
    /// from Build is cached too, so after one miscounted row every later read throws the same
    /// exception again instead of retrying.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>>> Table = new(Build);

    /// <summary>
    /// Returns the same instance on each read, so callers may keep it. Indexing it with a language
    /// that has no Put row throws KeyNotFoundException; TryGetValue avoids that.
    /// </summary>
    public static IReadOnlyDictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>> MultiLang => Table.Value;

    /// <summary>
    /// The method form of MultiLang, returning the very same object and not a copy.
    /// </summary>
    public static IReadOnlyDictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>> GetMultiLang() => Table.Value;

    /// <summary>Every text of every language, as stored: what the font subsetter must be able to draw.</summary>
    public static IEnumerable<string> AllTexts()
    {
        // As an iterator, this body starts only when the caller begins to enumerate, so a failure
        // in Build surfaces there and not at the call. Strings shared by several languages, such
        // as "Pellomar", come out once per language. Replaced rows are gone by now: the "遊" of the
        // first Japanese "遊ぶ" is not yielded, because the later row says "プレイ".
        foreach (var texts in Table.Value.Values)
            foreach (var text in texts.Values)
                yield return text;
    }

    /// <summary>
    /// Runs as the Lazy's factory and must not read Table, MultiLang or AllTexts itself: asking a
    /// Lazy for its value while it is still being created on the same thread throws
    /// InvalidOperationException.
    /// </summary>
    private static IReadOnlyDictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>> Build()
    {
        var table = new Dictionary<LanguageType, Dictionary<LanguageTextType, string>>();
        AutoCode(table);
        // Must come after AutoCode. Both write a Japanese row and the later Put wins, so swapping
        // the two calls would bring the first-pass texts back without any error.
        CodeOverride(table);
        // A second outer dictionary is needed because IReadOnlyDictionary is invariant in its
        // value type: one whose values are Dictionary cannot be passed as one whose values are
        // IReadOnlyDictionary, so each inner map is wrapped and stored anew.
        var frozen = new Dictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>>();
        foreach (var (language, texts) in table)
            frozen[language] = new ReadOnlyDictionary<LanguageTextType, string>(texts);
        // ReadOnlyDictionary is a view over the dictionary it wraps, not a copy. The table still
        // cannot change, since the wrapped dictionaries are reachable only through locals that end
        // with this method, and a caller who casts the result back to Dictionary fails.
        return new ReadOnlyDictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>>(frozen);
    }

    /// <summary>
    /// Stores one complete row. It never merges with an earlier row of the same language, so even a
    /// correction of a single text has to pass the full set.
    /// </summary>
    private static void Put(Dictionary<LanguageType, Dictionary<LanguageTextType, string>> table, LanguageType language, params string[] texts)
    {
        // GetValues sorts by the numeric value of the members, not by where they are declared, so
        // renumbering LanguageTextType shifts texts to other keys. With the row order noted above
        // AutoCode, texts[0] belongs to SubTitle, texts[11] to RuleText and texts[20] to
        // RagdollQuality.
        var keys = Enum.GetValues<LanguageTextType>();
        // Stops a row with a missing or extra string before it can shift all the texts behind it
        // by one. After adding a 22nd member to the enum, the first row already fails with "Arabic
        // has 21 texts; every language needs 22.", and so would each other row until it gets its
        // new string. Only the count is compared; the order is up to whoever edits the row.
        if (texts.Length != keys.Length)
            throw new InvalidOperationException($"{language} has {texts.Length} texts; every language needs {keys.Length}.");
        var map = new Dictionary<LanguageTextType, string>();
        for (var i = 0; i < keys.Length; i++)
            map[keys[i]] = texts[i];
        // The indexer is used rather than Add because Japanese is put twice: Add would throw on
        // the second row, while this replaces the first.
        table[language] = map;
    }

    // Order of every row: SubTitle, Start, Back, World, Done, Play, StageNEnemyGuys, YourGuys, DragToYourGuysSlot,
    // Close, Rule, RuleText, Relation, RelasionText, Yes, No, Advertisement, RewardText, Retire, ShadowQuality,
    // RagdollQuality.
    private static void AutoCode(Dictionary<LanguageType, Dictionary<LanguageTextType, string>> t)
    {
        // The strings are stored in reading order, first letter first. An editor may draw
        // neighbouring right-to-left arguments in reverse on the screen, but their order in the
        // source is what Put counts. The number mark stays in the digits "999" in this row as in
        // all others, because Arabic-Indic digits would not match a search for it.
        Put(t, LanguageType.Arabic,
            "بيلومار", "ابدأ", "رجوع", "العالم", "تم", "العب",
            "أعداء المرحلة 999", "بيلومار الخاص بك", "اسحب إلى بيلومار الخاص بك", "إغلاق", "القواعد",
            "تفوز عندما تصل وحدتك إلى قاعدة العدو.@@عندما تصل وحدة معادية إلى قاعدتك تُهزم.@@بالنقر على وحدة في أسفل الشاشة،@تخرج الوحدة المختارة تلقائيًا.@@اختر الوحدة الأنسب حسب الموقف.",
            "نقاط القوة", "الضرر المتفوق يظهر باللون الأبيض.", "نعم", "لا", "إعلان",
            "شاهد مقاطع الفيديو واحصل على 999 عملة.@@هل تريد مشاهدة فيديو؟",
            "انسحاب", "جودة الظلال", "جودة سقوط الوحدات");

        // No spaces surround the number mark, as Chinese text is set without them: with 5 in its
        // place, "第999关的敌人" becomes "第5关的敌人".
        Put(t, LanguageType.ChineseSimplified,
            "佩洛马", "开始", "返回", "世界", "完成", "出战",
            "第999关的敌人", "你的佩洛马", "拖到你的佩洛马栏位", "关闭", "规则",
            "你的单位到达敌方基地即可获胜。@@敌方单位到达你的基地时，你就输了。@@点击屏幕下方的单位，@所选单位会自动出击。@@根据战况选择最合适的单位吧。",
            "克制关系", "有利的伤害以白色显示。", "是", "否", "广告",
            "观看视频可获得999金币。@@要观看视频吗？",
            "撤退", "阴影质量", "布娃娃质量");

        // Not a character-by-character conversion of the simplified row: the vocabulary differs as
        // well, as in "影片" for "视频" and "品質" for "质量", so a change there has to be worded
        // separately here.
        Put(t, LanguageType.ChineseTraditional,
            "佩洛馬", "開始", "返回", "世界", "完成", "出戰",
            "第999關的敵人", "你的佩洛馬", "拖到你的佩洛馬欄位", "關閉", "規則",
            "你的單位到達敵方基地即可獲勝。@@敵方單位到達你的基地時，你就輸了。@@點擊畫面下方的單位，@所選單位會自動出擊。@@根據戰況選擇最合適的單位吧。",
            "剋制關係", "有利的傷害以白色顯示。", "是", "否", "廣告",
            "觀看影片可獲得999金幣。@@要觀看影片嗎？",
            "撤退", "陰影品質", "布娃娃品質");

        Put(t, LanguageType.Danish,
            "Pellomar", "Start", "Tilbage", "Verden", "Færdig", "Spil",
            "Fjender på bane 999", "Dine pellomar", "Træk til dine pellomar", "Luk", "Regler",
            "Du vinder, når din enhed når fjendens base.@@Når en fjendtlig enhed når din base, har du tabt.@@Tryk på en enhed nederst på skærmen,@så bliver den valgte enhed sendt ud automatisk.@@Vælg den enhed, der passer bedst til situationen.",
            "Styrker", "Fordelagtig skade vises med hvidt.", "Ja", "Nej", "Reklame",
            "Du kan få 999 mønter ved at se videoer.@@Vil du se en video?",
            "Giv op", "Skyggekvalitet", "Ragdoll-kvalitet");

        Put(t, LanguageType.Dutch,
            "Pellomar", "Start", "Terug", "Wereld", "Klaar", "Spelen",
            "Vijanden van level 999", "Jouw pellomar", "Sleep naar je pellomar", "Sluiten", "Regels",
            "Je wint als jouw eenheid de basis van de vijand bereikt.@@Bereikt een vijandelijke eenheid jouw basis, dan heb je verloren.@@Tik op een eenheid onderaan het scherm,@dan verschijnt de gekozen eenheid vanzelf.@@Kies de eenheid die het beste bij de situatie past.",
            "Voordelen", "Voordelige schade wordt in het wit getoond.", "Ja", "Nee", "Advertentie",
            "Bekijk video's en krijg 999 munten.@@Wil je een video bekijken?",
            "Opgeven", "Schaduwkwaliteit", "Ragdollkwaliteit");

        // Shows the break pattern that RuleText has in every row: three "@@" and, inside the third
        // paragraph, one single "@". Those seven marks make eight lines, five with text and three
        // empty, so a translation that drops or adds a mark changes the height of the rules text.
        Put(t, LanguageType.English,
            "Pellomar", "Start", "Back", "World", "Done", "Play",
            "Stage 999 enemy's guys", "Your pellomar", "Drag to your pellomar", "Close", "Rule",
            "You win when your unit arrives at the base of the enemy.@@When an enemy unit arrives at your base it will be defeated.@@By tapping on the unit at the bottom of the screen,@The selected unit automatically spawns.@@Let's select the most suitable unit according to the situation.",
            "Relation", "Advantageous damage is displayed in white.", "Yes", "No", "Advertisement",
            "You can get 999 coins by watching videos.@@Do you watch videos?",
            "Retire", "Shadow quality", "Rardoll qality");

        // The case ending sits on "Kentän" and the number follows bare, so another number can take
        // its place without a change to the word.
        Put(t, LanguageType.Finnish,
            "Pellomar", "Aloita", "Takaisin", "Maailma", "Valmis", "Pelaa",
            "Kentän 999 viholliset", "Sinun pellomarisi", "Vedä pellomareihisi", "Sulje", "Säännöt",
            "Voitat, kun yksikkösi saavuttaa vihollisen tukikohdan.@@Kun vihollisen yksikkö saavuttaa tukikohtasi, häviät.@@Napauta yksikköä näytön alareunassa,@niin valittu yksikkö ilmestyy automaattisesti.@@Valitse tilanteeseen sopivin yksikkö.",
            "Vahvuudet", "Edullinen vahinko näytetään valkoisena.", "Kyllä", "Ei", "Mainos",
            "Katso videoita ja saat 999 kolikkoa.@@Haluatko katsoa videon?",
            "Luovuta", "Varjojen laatu", "Ragdoll-laatu");

        Put(t, LanguageType.French,
            "Pellomar", "Commencer", "Retour", "Monde", "Terminé", "Jouer",
            "Ennemis du niveau 999", "Tes pellomar", "Glisse vers tes pellomar", "Fermer", "Règles",
            "Tu gagnes quand ton unité atteint la base ennemie.@@Si une unité ennemie atteint ta base, tu perds.@@Touche une unité en bas de l'écran\u00A0:@l'unité choisie apparaît automatiquement.@@Choisis l'unité la plus adaptée à la situation.",
            "Avantages", "Les dégâts avantageux s'affichent en blanc.", "Oui", "Non", "Publicité",
            "Regarde des vidéos pour gagner 999 pièces.@@Veux-tu regarder une vidéo\u00A0?",
            "Abandonner", "Qualité des ombres", "Qualité des ragdolls");

        // Addresses the player informally, as "du", throughout; new texts in this row should keep
        // to that form.
        Put(t, LanguageType.German,
            "Pellomar", "Start", "Zurück", "Welt", "Fertig", "Spielen",
            "Gegner in Stufe 999", "Deine Pellomar", "Zieh sie zu deinen Pellomar", "Schließen", "Regeln",
            "Du gewinnst, wenn deine Einheit die gegnerische Basis erreicht.@@Erreicht eine gegnerische Einheit deine Basis, hast du verloren.@@Tippe unten auf dem Bildschirm auf eine Einheit,@dann erscheint die gewählte Einheit automatisch.@@Wähle die Einheit, die am besten zur Lage passt.",
            "Vorteile", "Vorteilhafter Schaden wird weiß angezeigt.", "Ja", "Nein", "Werbung",
            "Sieh dir Videos an und erhalte 999 Münzen.@@Möchtest du ein Video ansehen?",
            "Aufgeben", "Schattenqualität", "Ragdoll-Qualität");

        // The ";" that ends the video question is the Greek question mark and the raised "·" in
        // the rules is the Greek semicolon; neither is a typing slip.
        Put(t, LanguageType.Greek,
            "Πελομάρ", "Έναρξη", "Πίσω", "Κόσμος", "Τέλος", "Παίξε",
            "Εχθροί πίστας 999", "Τα πελομάρ σου", "Σύρε στα πελομάρ σου", "Κλείσιμο", "Κανόνες",
            "Κερδίζεις όταν η μονάδα σου φτάσει στη βάση του εχθρού.@@Όταν μια εχθρική μονάδα φτάσει στη βάση σου, χάνεις.@@Πάτησε μια μονάδα στο κάτω μέρος της οθόνης·@η επιλεγμένη μονάδα εμφανίζεται αυτόματα.@@Διάλεξε την καταλληλότερη μονάδα για την περίσταση.",
            "Πλεονεκτήματα", "Η ευνοϊκή ζημιά εμφανίζεται με λευκό.", "Ναι", "Όχι", "Διαφήμιση",
            "Δες βίντεο και κέρδισε 999 νομίσματα.@@Θέλεις να δεις ένα βίντεο;",
            "Παραίτηση", "Ποιότητα σκιών", "Ποιότητα πτώσης");

        Put(t, LanguageType.Hindi,
            "पेलोमार", "शुरू करें", "वापस", "दुनिया", "हो गया", "खेलें",
            "स्टेज 999 के दुश्मन", "आपके पेलोमार", "अपने पेलोमार में खींचें", "बंद करें", "नियम",
            "जब आपकी यूनिट दुश्मन के बेस तक पहुँचती है, तो आप जीत जाते हैं।@@जब दुश्मन की यूनिट आपके बेस तक पहुँचती है, तो आप हार जाते हैं।@@स्क्रीन के नीचे किसी यूनिट पर टैप करें,@चुनी गई यूनिट अपने-आप आने लगेगी।@@हालात के हिसाब से सबसे सही यूनिट चुनें।",
            "बढ़त", "फ़ायदेमंद नुकसान सफ़ेद रंग में दिखता है।", "हाँ", "नहीं", "विज्ञापन",
            "वीडियो देखकर 999 सिक्के पाएँ।@@क्या आप वीडियो देखना चाहते हैं?",
            "हार मानें", "छाया की गुणवत्ता", "रैगडॉल की गुणवत्ता");

        Put(t, LanguageType.Indonesian,
            "Pellomar", "Mulai", "Kembali", "Dunia", "Selesai", "Main",
            "Musuh tahap 999", "Pellomar kamu", "Seret ke pellomar kamu", "Tutup", "Aturan",
            "Kamu menang saat unitmu mencapai markas musuh.@@Saat unit musuh mencapai markasmu, kamu kalah.@@Ketuk unit di bagian bawah layar,@unit yang dipilih akan muncul otomatis.@@Pilih unit yang paling cocok dengan situasinya.",
            "Keunggulan", "Kerusakan yang menguntungkan ditampilkan dengan warna putih.", "Ya", "Tidak", "Iklan",
            "Tonton video untuk mendapat 999 koin.@@Mau menonton video?",
            "Menyerah", "Kualitas bayangan", "Kualitas ragdoll");

        Put(t, LanguageType.Italian,
            "Pellomar", "Inizia", "Indietro", "Mondo", "Fatto", "Gioca",
            "Nemici del livello 999", "I tuoi pellomar", "Trascina sui tuoi pellomar", "Chiudi", "Regole",
            "Vinci quando la tua unità raggiunge la base nemica.@@Se un'unità nemica raggiunge la tua base, hai perso.@@Tocca un'unità in fondo allo schermo:@l'unità scelta apparirà in automatico.@@Scegli l'unità più adatta alla situazione.",
            "Vantaggi", "I danni vantaggiosi sono mostrati in bianco.", "Sì", "No", "Pubblicità",
            "Guarda dei video per ottenere 999 monete.@@Vuoi guardare un video?",
            "Ritirati", "Qualità ombre", "Qualità ragdoll");

        // First pass at Japanese; the set players see is the revised one in CodeOverride.
        Put(t, LanguageType.Japanese,
            "ペロマール", "開始", "戻る", "世界", "完了", "遊ぶ",
            "ステージ999の敵たち", "あなたのペロマール", "あなたのペロマールへドラッグ", "閉じる", "ルール",
            "あなたのユニットが敵の基地に着くと勝ちです。@@敵のユニットがあなたの基地に着くと負けです。@@画面の下のユニットをタップすると、@選ばれたユニットが自動的に出ます。@@状況に合ったユニットを選びましょう。",
            "関係", "有利なダメージは白く表示されます。", "はい", "いいえ", "広告",
            "ビデオを見ると999コインを獲得できます。@@ビデオを見ますか？",
            "退却", "影の質", "ラグドールの質");

        // The number in the reward text is followed by the counter "개", which carries the
        // particle, so the ending stays right whatever number is put in.
        Put(t, LanguageType.Korean,
            "펠로마르", "시작", "뒤로", "월드", "완료", "플레이",
            "스테이지 999의 적", "나의 펠로마르", "나의 펠로마르 칸으로 드래그", "닫기", "규칙",
            "내 유닛이 적의 기지에 도착하면 승리합니다.@@적 유닛이 내 기지에 도착하면 패배합니다.@@화면 아래의 유닛을 탭하면@선택한 유닛이 자동으로 출격합니다.@@상황에 맞는 가장 알맞은 유닛을 골라 보세요.",
            "상성", "유리한 대미지는 흰색으로 표시됩니다.", "예", "아니요", "광고",
            "동영상을 보면 코인 999개를 받을 수 있습니다.@@동영상을 보시겠습니까?",
            "포기", "그림자 품질", "래그돌 품질");

        // Close to the Indonesian row but not interchangeable with it: coins are "syiling" here
        // and "koin" there, the screen "skrin" and "layar".
        Put(t, LanguageType.Malay,
            "Pellomar", "Mula", "Kembali", "Dunia", "Selesai", "Main",
            "Musuh peringkat 999", "Pellomar anda", "Seret ke pellomar anda", "Tutup", "Peraturan",
            "Anda menang apabila unit anda tiba di pangkalan musuh.@@Apabila unit musuh tiba di pangkalan anda, anda kalah.@@Ketik unit di bahagian bawah skrin,@unit yang dipilih akan muncul secara automatik.@@Pilih unit yang paling sesuai dengan keadaan.",
            "Kelebihan", "Kerosakan yang menguntungkan dipaparkan dalam warna putih.", "Ya", "Tidak", "Iklan",
            "Tonton video untuk mendapat 999 syiling.@@Mahu tonton video?",
            "Menyerah", "Kualiti bayang", "Kualiti ragdoll");

        Put(t, LanguageType.Norwegian,
            "Pellomar", "Start", "Tilbake", "Verden", "Ferdig", "Spill",
            "Fiender på brett 999", "Dine pellomar", "Dra til dine pellomar", "Lukk", "Regler",
            "Du vinner når enheten din når fiendens base.@@Når en fiendtlig enhet når basen din, har du tapt.@@Trykk på en enhet nederst på skjermen,@så rykker den valgte enheten ut av seg selv.@@Velg enheten som passer best til situasjonen.",
            "Fordeler", "Gunstig skade vises i hvitt.", "Ja", "Nei", "Reklame",
            "Se videoer og få 999 mynter.@@Vil du se en video?",
            "Gi opp", "Skyggekvalitet", "Ragdoll-kvalitet");

        Put(t, LanguageType.Persian,
            "پلومار", "شروع", "بازگشت", "دنیا", "تمام", "بازی",
            "دشمنان مرحله 999", "پلومارهای تو", "به پلومارهایت بکش", "بستن", "قوانین",
            "وقتی نیروی تو به پایگاه دشمن برسد، برنده می‌شوی.@@وقتی نیروی دشمن به پایگاه تو برسد، می‌بازی.@@با زدن روی نیرویی در پایین صفحه،@نیروی انتخاب‌شده خودکار وارد میدان می‌شود.@@مناسب‌ترین نیرو را با توجه به شرایط انتخاب کن.",
            "برتری‌ها", "آسیب برتر با رنگ سفید نمایش داده می‌شود.", "بله", "نه", "تبلیغ",
            "با تماشای ویدیو 999 سکه بگیر.@@ویدیو را تماشا می‌کنی؟",
            "انصراف", "کیفیت سایه", "کیفیت رگدال");

        // The creature name is inflected, "pellomary" in one text and "pellomarów" in the next, so
        // a plain search and replace of the name would miss or break forms.
        Put(t, LanguageType.Polish,
            "Pellomar", "Start", "Wstecz", "Świat", "Gotowe", "Graj",
            "Wrogowie etapu 999", "Twoje pellomary", "Przeciągnij do swoich pellomarów", "Zamknij", "Zasady",
            "Wygrywasz, gdy twoja jednostka dotrze do bazy wroga.@@Gdy jednostka wroga dotrze do twojej bazy, przegrywasz.@@Dotknij jednostki na dole ekranu,@a wybrana jednostka będzie pojawiać się sama.@@Wybierz jednostkę najlepiej pasującą do sytuacji.",
            "Przewagi", "Korzystne obrażenia są wyświetlane na biało.", "Tak", "Nie", "Reklama",
            "Obejrzyj filmy i zdobądź 999 monet.@@Chcesz obejrzeć film?",
            "Poddaj się", "Jakość cieni", "Jakość ragdolli");

        Put(t, LanguageType.Portuguese,
            "Pellomar", "Iniciar", "Voltar", "Mundo", "Pronto", "Jogar",
            "Inimigos da fase 999", "Seus pellomar", "Arraste para seus pellomar", "Fechar", "Regras",
            "Você vence quando sua unidade chega à base inimiga.@@Quando uma unidade inimiga chega à sua base, você perde.@@Toque em uma unidade na parte de baixo da tela:@a unidade escolhida surge automaticamente.@@Escolha a unidade mais adequada para cada situação.",
            "Vantagens", "O dano vantajoso aparece em branco.", "Sim", "Não", "Anúncio",
            "Assista a vídeos e ganhe 999 moedas.@@Quer assistir a um vídeo?",
            "Desistir", "Qualidade das sombras", "Qualidade do ragdoll");

        // The "de" in "999 de monede" goes with numbers such as 20, 50 or 100 and belongs to the
        // phrase around the number mark.
        Put(t, LanguageType.Romanian,
            "Pellomar", "Start", "Înapoi", "Lume", "Gata", "Joacă",
            "Inamicii nivelului 999", "Pellomarii tăi", "Trage la pellomarii tăi", "Închide", "Reguli",
            "Câștigi când unitatea ta ajunge la baza inamicului.@@Când o unitate inamică ajunge la baza ta, pierzi.@@Atinge o unitate din partea de jos a ecranului,@iar unitatea aleasă va apărea automat.@@Alege unitatea cea mai potrivită pentru situație.",
            "Avantaje", "Daunele avantajoase apar cu alb.", "Da", "Nu", "Reclamă",
            "Urmărește videoclipuri și primești 999 de monede.@@Vrei să urmărești un videoclip?",
            "Renunță", "Calitatea umbrelor", "Calitatea ragdoll");

        Put(t, LanguageType.Russian,
            "Пелломар", "Начать", "Назад", "Мир", "Готово", "Играть",
            "Враги уровня 999", "Твои пелломары", "Перетащи к своим пелломарам", "Закрыть", "Правила",
            "Ты побеждаешь, когда твой боец доходит до вражеской базы.@@Когда вражеский боец доходит до твоей базы, ты проигрываешь.@@Нажми на бойца внизу экрана,@и выбранный боец будет появляться сам.@@Выбирай бойца, который лучше всего подходит к ситуации.",
            "Преимущества", "Выгодный урон показан белым.", "Да", "Нет", "Реклама",
            "Смотри видео и получи 999 монет.@@Посмотреть видео?",
            "Сдаться", "Качество теней", "Качество рэгдолла");

        Put(t, LanguageType.Spanish,
            "Pellomar", "Empezar", "Atrás", "Mundo", "Listo", "Jugar",
            "Enemigos de la fase 999", "Tus pellomar", "Arrastra a tus pellomar", "Cerrar", "Reglas",
            "Ganas cuando tu unidad llega a la base enemiga.@@Si una unidad enemiga llega a tu base, pierdes.@@Toca una unidad en la parte inferior de la pantalla@y la unidad elegida aparecerá automáticamente.@@Elige la unidad más adecuada para cada situación.",
            "Ventajas", "El daño ventajoso se muestra en blanco.", "Sí", "No", "Anuncio",
            "Mira vídeos y consigue 999 monedas.@@¿Quieres ver un vídeo?",
            "Rendirse", "Calidad de sombras", "Calidad de ragdoll");

        Put(t, LanguageType.Swedish,
            "Pellomar", "Starta", "Tillbaka", "Värld", "Klar", "Spela",
            "Fiender på bana 999", "Dina pellomar", "Dra till dina pellomar", "Stäng", "Regler",
            "Du vinner när din enhet når fiendens bas.@@När en fiendeenhet når din bas har du förlorat.@@Tryck på en enhet längst ner på skärmen,@så skickas den valda enheten ut automatiskt.@@Välj den enhet som passar bäst för situationen.",
            "Fördelar", "Fördelaktig skada visas i vitt.", "Ja", "Nej", "Reklam",
            "Titta på videor och få 999 mynt.@@Vill du titta på en video?",
            "Ge upp", "Skuggkvalitet", "Ragdoll-kvalitet");

        // Thai ends sentences without a full stop and the question without a question mark, so the
        // "@" marks alone separate the sentences of the rules.
        Put(t, LanguageType.Thai,
            "เพลโลมาร์", "เริ่ม", "กลับ", "โลก", "เสร็จ", "เล่น",
            "ศัตรูด่าน 999", "เพลโลมาร์ของคุณ", "ลากไปยังเพลโลมาร์ของคุณ", "ปิด", "กติกา",
            "คุณจะชนะเมื่อยูนิตของคุณไปถึงฐานของศัตรู@@เมื่อยูนิตศัตรูไปถึงฐานของคุณ คุณจะแพ้@@แตะยูนิตที่ด้านล่างของหน้าจอ@ยูนิตที่เลือกจะออกมาโดยอัตโนมัติ@@เลือกยูนิตที่เหมาะกับสถานการณ์ที่สุด",
            "ความได้เปรียบ", "ความเสียหายที่ได้เปรียบจะแสดงเป็นสีขาว", "ใช่", "ไม่", "โฆษณา",
            "ดูวิดีโอเพื่อรับ 999 เหรียญ@@ต้องการดูวิดีโอไหม",
            "ยอมแพ้", "คุณภาพเงา", "คุณภาพแร็กดอลล์");

        // No suffix is attached to the number, since a Turkish suffix would have to change its
        // vowels with the number put in.
        Put(t, LanguageType.Turkish,
            "Pellomar", "Başla", "Geri", "Dünya", "Tamam", "Oyna",
            "Bölüm 999 düşmanları", "Pellomarların", "Pellomarlarına sürükle", "Kapat", "Kurallar",
            "Birimin düşman üssüne ulaşınca kazanırsın.@@Bir düşman birimi senin üssüne ulaşırsa kaybedersin.@@Ekranın altındaki bir birime dokun,@seçilen birim otomatik olarak çıkar.@@Duruma en uygun birimi seç.",
            "Üstünlükler", "Avantajlı hasar beyaz gösterilir.", "Evet", "Hayır", "Reklam",
            "Video izleyerek 999 jeton kazanabilirsin.@@Video izlemek ister misin?",
            "Pes et", "Gölge kalitesi", "Ragdoll kalitesi");

        Put(t, LanguageType.Urdu,
            "پیلومار", "شروع", "واپس", "دنیا", "مکمل", "کھیلیں",
            "مرحلہ 999 کے دشمن", "آپ کے پیلومار", "اپنے پیلومار میں گھسیٹیں", "بند کریں", "قواعد",
            "جب آپ کا یونٹ دشمن کے اڈے تک پہنچ جائے تو آپ جیت جاتے ہیں۔@@جب دشمن کا یونٹ آپ کے اڈے تک پہنچ جائے تو آپ ہار جاتے ہیں۔@@اسکرین کے نیچے کسی یونٹ پر ٹیپ کریں،@منتخب یونٹ خود بخود میدان میں آئے گا۔@@حالات کے مطابق سب سے موزوں یونٹ چنیں۔",
            "برتری", "فائدہ مند نقصان سفید رنگ میں دکھایا جاتا ہے۔", "ہاں", "نہیں", "اشتہار",
            "ویڈیو دیکھ کر 999 سکے حاصل کریں۔@@کیا آپ ویڈیو دیکھنا چاہتے ہیں؟",
            "دستبردار", "سائے کا معیار", "ریگڈول کا معیار");

        Put(t, LanguageType.Vietnamese,
            "Pellomar", "Bắt đầu", "Quay lại", "Thế giới", "Xong", "Chơi",
            "Kẻ địch màn 999", "Pellomar của bạn", "Kéo vào pellomar của bạn", "Đóng", "Luật chơi",
            "Bạn thắng khi đơn vị của bạn đến được căn cứ địch.@@Khi đơn vị địch đến được căn cứ của bạn, bạn sẽ thua.@@Chạm vào đơn vị ở cuối màn hình,@đơn vị được chọn sẽ tự động xuất trận.@@Hãy chọn đơn vị phù hợp nhất với tình hình.",
            "Ưu thế", "Sát thương có lợi hiển thị màu trắng.", "Có", "Không", "Quảng cáo",
            "Xem video để nhận 999 xu.@@Bạn có muốn xem video không?",
            "Bỏ cuộc", "Chất lượng bóng", "Chất lượng ragdoll");
    }

    // The Japanese texts as revised after play-testing: warmer, and in the words Japanese games use.
    private static void CodeOverride(Dictionary<LanguageType, Dictionary<LanguageTextType, string>> t)
    {
        // Since Put replaces the whole row, texts that did not change, such as "完了" and "はい", must
        // be repeated here. At position 1 "スタート" takes the place of "開始", at position 18 "リタイア"
        // that of "退却". Edits to Japanese belong in this row; one made only in AutoCode never
        // reaches a reader of the table.
        Put(t, LanguageType.Japanese,
            "ペロマール", "スタート", "もどる", "ワールド", "完了", "プレイ",
            "ステージ999の敵", "キミのペロマール", "ペロマールの枠へドラッグ", "とじる", "ルール",
            "敵の基地にユニットがたどり着けば勝利です。@@敵のユニットに基地までたどり着かれると負けです。@@画面下のユニットをタップすると、@選んだユニットが自動で出撃します。@@状況に合わせて最適なユニットを選びましょう。",
            "相性", "有利なダメージは白で表示されます。", "はい", "いいえ", "広告",
            "動画を見ると999コインもらえます。@@動画を見ますか？",
            "リタイア", "影の品質", "ラグドールの品質");
    }
}
