/*
 * Holds the Russian wording as plain data, with no lookup logic of its own. When Strings is
 * initialised, its Build walks the StringKey values and copies the matching entries from here into
 * an array indexed by key number, and later lookups read that array. An entry changed in the
 * dictionary after that point therefore never reaches the screen. Switching to Russian makes
 * Strings point at this array, pass the advert, screenshot and crash texts on to EngineWords, and
 * then raise Changed so that LocalText components fetch their words again.
 */
namespace Nightfair.Game.Strings;

/// <summary>The game's texts in Russian, key for key with <see cref="English"/>. Russian runs longer: a text
/// shown in a fixed box is kept as short as the English one fits.</summary>
public static class Russian
{
    /// <summary>
    /// Each entry goes through Dictionary.Add, so a key listed twice throws while the class
    /// initialises and Strings fails with it; a missing key only shows its own name. Numbered slots
    /// are filled by string.Format, so a slot numbered beyond the arguments passed throws; named
    /// ones such as {Jump} are no valid format items and must be read with Get, not Format. Entry
    /// order here is free, but Strings.Count adds 0, 1 or 2 to TicketsOne, so the enum must keep
    /// the one, few and many forms adjacent: 21 gives "21 билет", 22 gives "22 билета", 11 gives
    /// "11 билетов".
    /// </summary>
    public static readonly Dictionary<StringKey, string> Table = new()
    {
        { StringKey.GameName, "Nightfair" },
        { StringKey.Tagline, "Ночь на ярмарке" },
        { StringKey.Start, "Начать" },
        { StringKey.Continue, "Продолжить" },
        { StringKey.Settings, "Настройки" },
        { StringKey.Quit, "Выход" },
        { StringKey.TitleFirstRunDetail, "Сначала короткая прогулка по служебному двору" },
        { StringKey.TitleBackToFair, "Назад на ярмарку" },
        { StringKey.TitleFromFirstQuest, "Ночь с первого задания" },
        { StringKey.TitleQuestOf, "Задание {0} из {1}" },
        { StringKey.Loading, "Загрузка..." },
        { StringKey.ProgressNotSaved, "Прогресс не сохраняется" },
        // The store's reason is written for the log; the player gets it in words of this table.
        { StringKey.ProgressNotSavedReason, "Не удалось записать сохранение (подробности в журнале)." },

        { StringKey.Paused, "Пауза" },
        { StringKey.Resume, "Продолжить" },
        { StringKey.BackToTitle, "В главное меню" },
        { StringKey.Back, "Назад" },
        { StringKey.MasterVolume, "Общая громкость" },
        { StringKey.Music, "Музыка" },
        { StringKey.Effects, "Эффекты" },
        { StringKey.LookSensitivity, "Чувствительность обзора" },
        { StringKey.InvertLook, "Инверсия по вертикали" },
        { StringKey.Controls, "Управление" },
        { StringKey.Fullscreen, "Полный экран" },
        { StringKey.WindowSize, "Размер окна" },
        { StringKey.EdgeSmoothing, "Сглаживание краёв" },
        { StringKey.FrameCap, "Предел частоты кадров" },
        { StringKey.ReduceFlashing, "Меньше вспышек" },
        { StringKey.Captions, "Субтитры звуков опасности" },
        { StringKey.LanguageSetting, "Язык" },
        { StringKey.ResetToDefaults, "Сбросить всё" },
        { StringKey.On, "Вкл." },
        { StringKey.Off, "Выкл." },
        { StringKey.ControlsTouch, "Сенсорное" },
        { StringKey.ControlsDesktop, "Мышь и клавиатура" },
        { StringKey.FramesPerSecond, "{0} кадр/с" },
        { StringKey.FrameCapDisplay, "По дисплею" },
        { StringKey.LanguageEnglish, "English" },
        { StringKey.LanguageRussian, "Русский" },

        { StringKey.ComfortPage, "Удобство" },
        { StringKey.ResetControls, "Сброс клавиш" },
        { StringKey.KeyHeading, "Клавиша" },
        { StringKey.PadHeading, "Геймпад" },
        { StringKey.PressAKey, "Нажмите клавишу" },
        { StringKey.Difficulty, "Сложность" },
        { StringKey.FieldOfView, "Поле зрения" },
        { StringKey.Crouch, "Присесть" },
        { StringKey.TextSize, "Размер текста" },
        { StringKey.HighContrast, "Высокий контраст" },
        { StringKey.MonoSound, "Моно звук" },
        { StringKey.ComfortNote, "Спокойно: враги медленнее, передышка после поимки дольше, билетов больше.\nТрудно: враги быстрее, без передышки, один билет." },
        { StringKey.DifficultyQuestion, "Какой будет ночь?" },
        { StringKey.DifficultyQuestionBody, "Спокойно: враги медленнее, билетов больше. Трудно: наоборот.\nПозже это меняется на странице «Удобство» в настройках." },
        { StringKey.Relaxed, "Спокойно" },
        { StringKey.Normal, "Обычно" },
        { StringKey.Hard, "Трудно" },
        { StringKey.CrouchHold, "Удерживать" },
        { StringKey.CrouchToggle, "Переключать" },
        { StringKey.BindingIdle, "Выберите клавишу или кнопку геймпада, чтобы сменить её." },
        { StringKey.BindingWaitKey, "Нажмите клавишу для «{0}». Escape оставит прежнюю." },
        { StringKey.BindingWaitPad, "Нажмите кнопку геймпада для «{0}». Escape оставит прежнюю." },
        { StringKey.BindingBound, "«{0}»: {1}." },
        { StringKey.BindingSwapped, "«{0}»: {1}. «{2}» получает {3} взамен." },
        { StringKey.BindingRefused, "Клавиша {0} занята своим делом: «{1}» остаётся на {2}." },
        { StringKey.BindingKept, "«{0}» остаётся на {1}." },
        { StringKey.BindingReset, "Управление снова такое, как было изначально." },
        { StringKey.LeftStick, "Левый стик" },
        { StringKey.ActionMoveForward, "Вперёд" },
        { StringKey.ActionMoveBack, "Назад" },
        { StringKey.ActionMoveLeft, "Влево" },
        { StringKey.ActionMoveRight, "Вправо" },
        { StringKey.ActionJump, "Прыжок" },
        { StringKey.ActionCrouch, "Присесть" },
        { StringKey.ActionHide, "Спрятаться в ящик" },
        { StringKey.ActionBoost, "Ускорение" },
        { StringKey.ActionRadar, "Радар" },
        { StringKey.ActionPause, "Пауза" },
        { StringKey.ActionScreenshot, "Снимок экрана" },
        { StringKey.ActionFullscreen, "Полный экран" },
        { StringKey.ActionOverlay, "Отладочные сведения" },

        { StringKey.TicketsOne, "{0} билет" },
        { StringKey.TicketsFew, "{0} билета" },
        { StringKey.TicketsMany, "{0} билетов" },

        { StringKey.HudQuest, "ЗАДАНИЕ" },
        { StringKey.HudTickets, "БИЛЕТЫ" },
        { StringKey.JumpButton, "ПРЫЖОК" },
        { StringKey.KeyWordWalk, "ходьба" },
        { StringKey.KeyWordJump, "прыжок" },
        { StringKey.Seconds, "{0} с" },
        { StringKey.Metres, "{0} м" },

        { StringKey.NewQuest, "Новое задание" },
        { StringKey.LetsGo, "Вперёд!" },
        { StringKey.Caught, "Попались!" },
        { StringKey.CaughtBody, "Вас поймал служитель ночной ярмарки.\nИдите дальше отсюда или начните ночь заново." },
        { StringKey.Tickets, "Билеты" },
        { StringKey.TicketReward, "+{0}" },
        { StringKey.NoAdvertReady, "Реклама не готова" },
        { StringKey.GoOn, "Дальше" },
        { StringKey.StartOver, "Заново" },
        { StringKey.StartOverQuestion, "Начать заново?" },
        { StringKey.StartOverBody, "Задания вернутся к первому,\nа у вас будет {0}." },
        { StringKey.NightComplete, "Ночь пройдена!" },
        { StringKey.NightCompleteBody, "Все задания этой ночи выполнены.\nЯрмарка ваша до самого утра." },
        { StringKey.PlayAgain, "Сыграть ночь снова" },
        { StringKey.BackToTheTitle, "В главное меню" },
        { StringKey.QuestComplete, "Задание выполнено!" },

        { StringKey.AdvertKind, "Реклама" },
        { StringKey.RewardedAdvertKind, "Реклама за награду" },
        { StringKey.AdvertRewardIn, "Награда через {0} с" },
        { StringKey.AdvertCloseIn, "Закрыть можно через {0} с" },
        { StringKey.AdvertRewardEarned, "Награда получена!" },
        { StringKey.AdvertClose, "Закрыть" },
        { StringKey.AdvertSkip, "Пропустить" },
        { StringKey.ScreenshotSaved, "Снимок сохранён: {0}" },
        { StringKey.ScreenshotFailed, "Не удалось сохранить снимок" },
        { StringKey.CrashStopped, "Nightfair остановилась из-за ошибки. Сохранённый прогресс остался как был." },
        { StringKey.CrashReportAt, "Отчёт о сбое записан в {0}" },
        { StringKey.CrashReportLost, "Отчёт о сбое не удалось записать; он выведен в стандартный поток ошибок" },
        { StringKey.CrashPressKey, "Нажмите любую клавишу или закройте окно, чтобы выйти." },

        { StringKey.CaptionChase, "За вами кто-то гонится" },
        { StringKey.CaptionNoticed, "Охранник заметил вас" },
        { StringKey.CaptionFootstepsBehind, "Шаги за спиной" },

        { StringKey.HintLookTouch, "Ведите пальцем справа, чтобы осмотреться." },
        { StringKey.HintLookDesktop, "Двигайте мышь, чтобы осмотреться." },
        { StringKey.HintWalkTouch, "Толкните джойстик, чтобы идти." },
        { StringKey.HintWalkDesktop, "Идите клавишами {MoveForward}, {MoveLeft}, {MoveBack} и {MoveRight}." },
        { StringKey.HintJumpTouch, "Нажмите ПРЫЖОК. Ящики — хорошие ступеньки." },
        { StringKey.HintJumpDesktop, "Прыжок — клавиша {Jump}. Ящики — хорошие ступеньки." },
        { StringKey.HintInteract, "Стойте у батареи, пока кольцо не заполнится." },
        { StringKey.HintFinish, "Включите рубильник у ворот, чтобы зажечь свет." },
        { StringKey.HintFuseTouch, "Найдите запасной предохранитель: радар укажет путь.\nВ ящике (кнопка ящика) сторож пройдёт мимо." },
        { StringKey.HintFuseDesktop, "Найдите запасной предохранитель: радар — клавиша {Radar}.\nСпрячьтесь в ящик клавишей {Hide}, и сторож пройдёт мимо." },
        { StringKey.HintChaseTouch, "Сторож вас заметил! Бегите: он медленнее вас,\nа с ускорением вы ещё быстрее. Он скоро отстанет." },
        { StringKey.HintChaseDesktop, "Сторож вас заметил! Бегите: он медленнее вас,\nа клавиша {Boost} даёт ускорение. Он скоро отстанет." },
        { StringKey.TutorialCaughtBody, "Вас поймал ночной сторож. С билетом можно\nидти дальше отсюда; заново — снова к батарее." },
        { StringKey.TutorialReady, "Готовы к ночи" },
        { StringKey.TutorialReadyBody, "Огни у ворот горят: ярмарка открыта.\nБерегитесь её служителей после темноты." },
        { StringKey.IntoTheFair, "На ярмарку" },

        { StringKey.QuestBatteryName, "Батарея для щитка" },
        { StringKey.QuestBatteryText, "Огни у ворот погасли: в их щитке нет батареи. Найдите её во дворе." },
        { StringKey.QuestSpareFuseName, "Запасной предохранитель" },
        { StringKey.QuestSpareFuseText, "Щитку нужен и запасной предохранитель, где-то у западного забора: радар укажет путь. " +
            "Берегитесь ночного сторожа на обходе. Он медленный, но ловит тех, кого видит." },
        { StringKey.QuestGateLightsName, "Огни у ворот" },
        { StringKey.QuestGateLightsText, "Щиток исправен. Включите рубильник у ворот, чтобы осветить путь на ярмарку." },

        { StringKey.QuestLostToysName, "Потерянные игрушки" },
        { StringKey.QuestLostToysText, "Девочка убежала и уронила три игрушки: у карусели, за аллеей игр, у чашек." },
        { StringKey.QuestFirstBellName, "Колокольчики" },
        { StringKey.QuestFirstBellText, "Позвоните в колокольчик, чтобы она знала: помощь близко. Один висит у ворот." },
        { StringKey.QuestFusesName, "Предохранители" },
        { StringKey.QuestFusesText, "Аттракционы гаснут. Найдите четыре предохранителя в тёмных дворах по углам или у колеса." },
        { StringKey.QuestTwoBellsName, "Колокольчики во тьме" },
        { StringKey.QuestTwoBellsText, "Она откликнулась издалека. Позвоните в два колокольчика: у карусели, колеса, будки клоуна." },
        { StringKey.QuestTicketsName, "Билеты на последний круг" },
        { StringKey.QuestTicketsText, "Пять билетов на последний круг: у аллеи игр, в роще, в дальнем конце, у будки клоуна." },
        { StringKey.QuestLastCallName, "Последний звонок" },
        { StringKey.QuestLastCallText, "Последний звонок! Позвоните в три колокольчика, от ворот до башни, чтобы слышала вся ярмарка." },
        { StringKey.QuestBatteriesName, "Энергия для колеса" },
        { StringKey.QuestBatteriesText, "Генератор колеса сел. Принесите две батареи: из мастерской на заднем дворе и у башни." },

        { StringKey.ReadmeIntro, "Ночь на ярмарке: бродите по парку после заката, собирайте то, что просит каждое задание, и не\n" +
            "попадайтесь клоунам и призракам. Сначала короткое обучение." },
        { StringKey.ReadmeStarting, "Запуск" },
        { StringKey.ReadmeStartLinux, "Распакуйте архив куда угодно и запустите ./Nightfair в его папке (двойной щелчок в файловом менеджере тоже\n" +
            "годится). Чтобы Nightfair со своим значком появился в меню рабочего стола, один раз запустите\n" +
            "./install-desktop-entry.sh (он запишет ~/.local/share/applications/nightfair.desktop и значок; после\n" +
            "переноса папки запустите его снова).\n" +
            "Нужен рабочий стол с OpenGL 3.3 (любой графический драйвер последних десяти лет). Больше ничего ставить не нужно." },
        { StringKey.ReadmeStartWindows, "Распакуйте архив куда угодно и запустите Nightfair.exe в его папке. Windows может предупредить, что\n" +
            "издатель неизвестен (игра не подписана): выберите «Подробнее», затем «Выполнить в любом случае».\n" +
            "Нужна 64-битная Windows 10 или новее с графическим драйвером OpenGL 3.3. Больше ничего ставить не нужно." },
        { StringKey.ReadmeStartMac, "Распакуйте архив и перенесите Nightfair.app куда удобно (например, в Программы); откройте его. Приложение\n" +
            "не подписано и не заверено Apple, поэтому в первый раз macOS его не откроет: щёлкните по нему правой кнопкой\n" +
            "(или с Control), выберите «Открыть», затем «Открыть» ещё раз; или выполните в терминале\n" +
            "  xattr -dr com.apple.quarantine Nightfair.app  . Из терминала игра запускается и как ./Nightfair в\n" +
            "распакованной папке (это ссылка внутрь приложения).\n" +
            "Для Mac на Apple silicon (M1 и новее), macOS 12 или новее." },
        { StringKey.ReadmeControlsHeading, "Управление" },
        { StringKey.ReadmeControls, "Игра начинается с сенсорным управлением: экранный джойстик и кнопки, которыми управляют мышью (или на\n" +
            "сенсорном экране). Чтобы смотреть мышью, выберите «Управление: Мышь и клавиатура» на странице «Настройки»\n" +
            "меню паузы или запустите игру с --input desktop.\n" +
            "\n" +
            "  Ходьба                    WASD или стрелки (или экранный джойстик; левый стик геймпада)\n" +
            "  Обзор                     ведите по правой половине экрана (мышью при управлении с клавиатуры; правый стик)\n" +
            "  Прыжок / присесть         Пробел / C (геймпад: A / B)\n" +
            "  Укрытие, ускорение, радар 1 / 2 / 3 или кнопки справа (геймпад: X / Y / правый бампер)\n" +
            "  Подобрать предмет         стойте в его круге, пока кольцо над ним не заполнится\n" +
            "  Окна                      нажимайте их кнопки; Enter подтверждает, Escape отменяет; стрелки или Tab\n" +
            "                            переводят выделение\n" +
            "  Меню паузы                Escape, кнопка II в правом верхнем углу или Start на геймпаде\n" +
            "  Полный экран / снимок     F11 / F12 (снимки сохраняются в папку сохранений)\n" +
            "\n" +
            "Любую клавишу и кнопку геймпада из списка выше можно сменить на странице «Управление» в настройках. На\n" +
            "странице «Удобство» — сложность (спокойно, обычно, трудно), поле зрения, приседание удержанием или\n" +
            "переключением, крупный текст, высокий контраст, субтитры для звуков опасности и моно звук.\n" +
            "\n" +
            "Игра говорит по-русски и по-английски: сначала на языке системы, потом на том, что выбран в строке\n" +
            "«Язык» на странице «Настройки». README.txt — этот же файл по-английски." },
        { StringKey.ReadmeSavesHeading, "Сохранения" },
        { StringKey.ReadmeSaves, "Прогресс (билеты, обучение, текущее задание), настройки, снимки экрана и журнал хранятся в\n" +
            "{0}.\n" +
            "Чтобы хранить их в другом месте, запустите игру с --data ПАПКА; --help перечисляет все параметры.\n" +
            "\n" +
            "Если игра остановится с ошибкой, она запишет туда crash-ДАТА-ВРЕМЯ.txt, скажет об этом на экране и оставит\n" +
            "прогресс как был. Этот файл очень поможет в сообщении об ошибке; личных данных, кроме пути к папке, в нём\n" +
            "нет. --version печатает версию.\n" +
            "\n" +
            "В LICENSES.txt перечислены библиотеки, на которых построен Nightfair, и их лицензии." },
        { StringKey.ReadmeSavesLinux, "~/.local/share/Nightfair (или $XDG_DATA_HOME/Nightfair)" },
        { StringKey.ReadmeSavesWindows, "%APPDATA%\\Nightfair (C:\\Users\\ИМЯ\\AppData\\Roaming\\Nightfair)" },
        { StringKey.ReadmeSavesMac, "~/Library/Application Support/Nightfair" },
    };
}
