namespace Client;

/// <summary>The plane popup of the aim markers; its flow comes with the markers.</summary>
public class AimService_Coral : KXPopupWindow;

/// <summary>The warship popup of the free game; its flow comes with the free game.</summary>
public class WarshipService_Coral : KXPopupWindow;
