/// <summary>
/// The attribution SDK's standard in-app event names and parameter names, for the script's reports. Plain
/// constants: the SDK checks them, so a report with a name of its own is refused rather than silently kept.
/// </summary>
public static class AttributionEvents
{
    /// <summary>
    /// The event names run from here to ListView, and each is listed again in EventNames.
    /// IsEventName looks at that set, not at the constants, so a constant added here alone would
    /// still be refused. As public constants they are copied into the assemblies that use them, so
    /// a changed value reaches those only when they are rebuilt.
    /// </summary>
    public const string LevelAchieved = "level_achieved";

    public const string Purchase = "purchase";

    public const string TutorialCompletion = "tutorial_completion";

    public const string AddPaymentInfo = "add_payment_info";

    public const string AddToCart = "add_to_cart";

    public const string AddToWishlist = "add_to_wishlist";

    public const string CompleteRegistration = "complete_registration";

    public const string AchievementUnlocked = "achievement_unlocked";

    public const string InitiatedCheckout = "initiated_checkout";

    public const string Rate = "rate";

    /// <summary>
    /// An event name only; the text searched for has a parameter name of its own, SearchString, and
    /// the two are not interchangeable in the checks.
    /// </summary>
    public const string Search = "search";

    public const string SpentCredits = "spent_credits";

    public const string ContentView = "content_view";

    public const string TravelBooking = "travel_booking";

    public const string Share = "share";

    public const string Invite = "invite";

    public const string Login = "login";

    public const string ReEngage = "re_engage";

    public const string Update = "update";

    public const string OpenedFromPushNotification = "opened_from_push_notification";

    public const string LocationCoordinates = "location_coordinates";

    public const string CustomerSegment = "customer_segment";

    public const string Subscribe = "subscribe";

    public const string StartTrial = "start_trial";

    public const string AdClick = "ad_click";

    public const string AdView = "ad_view";

    /// <summary>
    /// Last of the event names; the constants after it belong to the other set.
    /// </summary>
    public const string ListView = "list_view";

    /// <summary>
    /// The parameter names run from here to NewVersion, and each is listed again in ParameterNames.
    /// "level" passes IsParameterName but fails IsEventName, while "level_achieved" does the
    /// reverse.
    /// </summary>
    public const string Level = "level";

    public const string Score = "score";

    public const string Price = "price";

    public const string Currency = "currency";

    public const string Revenue = "revenue";

    public const string Success = "success";

    public const string ContentType = "content_type";

    public const string ContentList = "content_list";

    public const string ContentId = "content_id";

    public const string Quantity = "quantity";

    public const string RegistrationMethod = "registration_method";

    public const string PaymentInfoAvailable = "payment_info_available";

    /// <summary>
    /// A parameter, as is RatingValue below; the event of this group is Rate, and passing "rate" as
    /// a parameter name is refused.
    /// </summary>
    public const string MaxRatingValue = "max_rating_value";

    public const string RatingValue = "rating_value";

    public const string SearchString = "search_string";

    public const string DateA = "date_a";

    public const string DateB = "date_b";

    public const string DestinationA = "destination_a";

    public const string DestinationB = "destination_b";

    public const string Description = "description";

    public const string EventClass = "event_class";

    public const string EventStart = "event_start";

    public const string EventEnd = "event_end";

    public const string Lat = "lat";

    public const string Long = "long";

    public const string CustomerUserId = "customer_user_id";

    public const string Validated = "validated";

    public const string ReceiptId = "receipt_id";

    public const string OrderId = "order_id";

    /// <summary>
    /// Differs from the event TutorialCompletion in kind, not just in text: "tutorial_id" is found
    /// only among the parameters. AchievementId and AchievementUnlocked are split the same way.
    /// </summary>
    public const string TutorialId = "tutorial_id";

    public const string AchievementId = "achievement_id";

    public const string VirtualCurrencyName = "virtual_currency_name";

    public const string DeepLink = "deep_link";

    public const string NewVersion = "new_version";

    /// <summary>
    /// Holds the constants' values, not their C# names, and compares them ordinally: "add_to_cart"
    /// is found, "AddToCart" and "Add_To_Cart" are not. The set is filled once when the type is
    /// initialised and only read afterwards. Two constants with the same text would merge into one
    /// entry without an error, so a copied value left unchanged would go unnoticed here.
    /// </summary>
    private static readonly HashSet<string> EventNames = new(StringComparer.Ordinal)
    {
        LevelAchieved,
        Purchase,
        TutorialCompletion,
        AddPaymentInfo,
        AddToCart,
        AddToWishlist,
        CompleteRegistration,
        AchievementUnlocked,
        InitiatedCheckout,
        Rate,
        Search,
        SpentCredits,
        ContentView,
        TravelBooking,
        Share,
        Invite,
        Login,
        ReEngage,
        Update,
        OpenedFromPushNotification,
        LocationCoordinates,
        CustomerSegment,
        Subscribe,
        StartTrial,
        AdClick,
        AdView,
        ListView,
    };

    /// <summary>
    /// Kept apart from EventNames so that a name used in the wrong role is caught: "purchase" is a
    /// known event, yet IsParameterName("purchase") is false. A new parameter constant has to be
    /// added here too, or the check turns it down. Null does not reach either set, since both
    /// checks answer false for it first.
    /// </summary>
    private static readonly HashSet<string> ParameterNames = new(StringComparer.Ordinal)
    {
        Level,
        Score,
        Price,
        Currency,
        Revenue,
        Success,
        ContentType,
        ContentList,
        ContentId,
        Quantity,
        RegistrationMethod,
        PaymentInfoAvailable,
        MaxRatingValue,
        RatingValue,
        SearchString,
        DateA,
        DateB,
        DestinationA,
        DestinationB,
        Description,
        EventClass,
        EventStart,
        EventEnd,
        Lat,
        Long,
        CustomerUserId,
        Validated,
        ReceiptId,
        OrderId,
        TutorialId,
        AchievementId,
        VirtualCurrencyName,
        DeepLink,
        NewVersion,
    };

    /// <summary>Whether <paramref name="name"/> is one of the standard event names.</summary>
    public static bool IsEventName(string? name) => name != null && EventNames.Contains(name);

    /// <summary>Whether <paramref name="name"/> is one of the standard parameter names.</summary>
    public static bool IsParameterName(string? name) => name != null && ParameterNames.Contains(name);
}
