/*
 * Runs the new-ticket form: its dropdowns, its validation and its picture attachments. A picked
 * picture gets an entry under a temporary id at once, a worker compresses it and decodes a
 * preview, and the upload then swaps the temporary id for the media id. The id list, the metadata,
 * the thumbnails and the pending ids share these keys and have to change together, after which
 * UpdateAttachmentsUI redraws the items. Submit waits for running uploads and sends only entries
 * that have a media id. ResetForm empties this state and makes a new repeat key; work still
 * running finds its entry gone and drops its result.
 */
using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Core.Utilities;
using Features.Profile.Services;
using Features.Profile.UI;
using Features.Support.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.Controllers;

public sealed partial class SupportUIController
{
    /// <summary>
    /// Sent as the subject of each ticket from this form, whatever the subject box held.
    /// </summary>
    public const string FixedSubject = "Ticket";
    /// <summary>
    /// Goes along as the "category" field of the upload, which uses the UploadAvatar route; the
    /// field marks the picture as a ticket attachment.
    /// </summary>
    public const string AttachmentCategory = "TICKET_ATTACHMENT";
    private const string Debug = "[attachment-debug] ";

    public InputField? subjectInput;
    public InputField? bodyInput;
    public Dropdown? categoryDropdown;
    public Dropdown? priorityDropdown;
    public SceneObject? attachmentsContainer;

    /// <summary>Makes one attachment item (an image, a text and a remove button) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? attachmentItemPrefab;

    public Button? addAttachmentButton;
    public Text? attachmentCountText;
    /// <summary>
    /// Limits all entries in the list, including those still uploading and those whose upload
    /// failed.
    /// </summary>
    public int maxAttachments = 5;
    public Button? submitButton;

    /// <summary>The desktop gallery; found in the scene when not set.</summary>
    public GalleryPicker? galleryPicker;

    /// <summary>
    /// The entries in display order, as temporary ids until their upload succeeds and media ids
    /// afterwards. The position of an entry does not change with the swap.
    /// </summary>
    public readonly List<string> currentAttachmentMediaIds = new();
    public readonly Dictionary<string, Sprite> _thumbnails = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SupportAttachmentDto> _attachmentMeta = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a temporary id to the picked path. A key present here means the entry has no media id
    /// yet, and submit skips it; a failed upload leaves its key in place for that reason.
    /// </summary>
    public readonly Dictionary<string, string> _pendingTempIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Made anew by ResetForm and left alone by a failed submit, so trying again with the same form
    /// sends the same key.
    /// </summary>
    public string? currentDedupKey;

    /// <summary>Seconds a preview download may take.</summary>
    public const int PreviewTimeoutSeconds = 15;

    /// <summary>The clock the preview timeout runs on.</summary>
    public TimeProvider previewClock = TimeProvider.System;

    // The pictures still being prepared or uploaded, by temporary id; a submit waits for them.
    private readonly Dictionary<string, Task> uploads = new(StringComparer.Ordinal);

    // Counts form resets, so a picture prepared for an earlier showing of the form is dropped.
    private int formGeneration;

    /// <summary>Pictures whose compression and preview are still running on a worker.</summary>
    internal int PreparingCount { get; private set; }

    /// <summary>"SELECT_CATEGORY" then the four category texts; the four priorities with "Medium" chosen.</summary>
    public void FillFormDropdowns()
    {
        // The order matters: index 0 is the prompt, which submit refuses, and the chosen text is
        // later turned back into a category code.
        if (categoryDropdown != null)
        {
            categoryDropdown.ClearOptions();
            categoryDropdown.AddOptions(new[]
            {
                "SELECT_CATEGORY",
                SupportController.GetCategoryDisplayText(TicketCategory.ACCOUNT),
                SupportController.GetCategoryDisplayText(TicketCategory.PAYMENT),
                SupportController.GetCategoryDisplayText(TicketCategory.GAMEPLAY),
                SupportController.GetCategoryDisplayText(TicketCategory.OTHER),
            });
        }
        if (priorityDropdown != null)
        {
            priorityDropdown.ClearOptions();
            priorityDropdown.AddOptions(new[]
            {
                SupportController.GetPriorityDisplayText(TicketPriority.LOW),
                SupportController.GetPriorityDisplayText(TicketPriority.MEDIUM),
                SupportController.GetPriorityDisplayText(TicketPriority.HIGH),
                SupportController.GetPriorityDisplayText(TicketPriority.URGENT),
            });
            // Index 1 is "Medium" in the list above; ResetForm selects the same index, so a
            // changed order needs both places changed.
            priorityDropdown.SetValueWithoutNotify(1);
        }
    }

    public void ResetForm()
    {
        if (subjectInput != null) subjectInput.Text = "";
        if (bodyInput != null) bodyInput.Text = "";
        if (categoryDropdown != null) categoryDropdown.SetValueWithoutNotify(0);
        if (priorityDropdown != null) priorityDropdown.SetValueWithoutNotify(1);
        currentAttachmentMediaIds.Clear();
        _attachmentMeta.Clear();
        _thumbnails.Clear();
        _pendingTempIds.Clear();
        // Running uploads are not cancelled. The raised number and the emptied list tell each of
        // them that its entry is gone.
        formGeneration++;
        UpdateAttachmentsUI();
        currentDedupKey = Guid.NewGuid().ToString("D");
    }

    public void OnSubmitTicket() => _ = SubmitTicketAsync();

    /// <summary>
    /// Validates and creates the ticket with subject "Ticket" and priority "MEDIUM". Uploads still running
    /// are waited for, and entries whose upload failed are left out, so only media ids are sent.
    /// </summary>
    public async Task SubmitTicketAsync()
    {
        if (subjectInput != null) subjectInput.Text = FixedSubject;
        string body = bodyInput != null ? bodyInput.Text : "";
        if (string.IsNullOrEmpty(body))
        {
            PopupManager.Instance?.ShowError("Please describe your issue");
            return;
        }
        if (categoryDropdown == null || categoryDropdown.Value == 0)
        {
            PopupManager.Instance?.ShowError("Select a category");
            return;
        }
        // The code is worked out before the wait below, so a dropdown changed during the wait does
        // not alter the ticket. The body and the repeat key are held in locals in the same way.
        string category = GetCategoryValue(categoryDropdown.Value);
        string? dedupKey = currentDedupKey;
        // Loops because another picture can be added while the earlier ones are awaited; the list
        // is read only once no upload is left.
        while (uploads.Count > 0)
        {
            var running = new List<Task>(uploads.Values);
            await Task.WhenAll(running);
            if (!IsAlive) return;
            // Finished tasks must leave the dictionary, or WhenAll would return at once each time
            // and the loop would spin without yielding. The keys are copied because entries are
            // removed on the way.
            foreach (var id in new List<string>(uploads.Keys))
                if (uploads[id].IsCompleted) uploads.Remove(id);
        }
        var ids = new List<string>();
        foreach (var id in currentAttachmentMediaIds)
            if (!_pendingTempIds.ContainsKey(id)) ids.Add(id);
        if (controller == null) return;
        var created = await controller.CreateTicket(FixedSubject, body, category, TicketPriority.MEDIUM, ids, dedupKey);
        // On failure the form stays open with its contents, and the controller has already shown
        // the reason.
        if (created != null && IsAlive) ShowHistoryPanel();
    }

    /// <summary>"Account", "Payment" and "Gameplay" by their option text; anything else is "OTHER".</summary>
    public string GetCategoryValue(int dropdownIndex)
    {
        // An index outside the options gives null, which CategoryOf turns into OTHER. Index 2
        // reads "Payment" and gives PAYMENT.
        string? text = categoryDropdown != null && dropdownIndex >= 0 && dropdownIndex < categoryDropdown.Options.Count
            ? categoryDropdown.Options[dropdownIndex].Text
            : null;
        return CategoryOf(text);
    }

    /// <summary>
    /// Has to match the wording of SupportController.GetCategoryDisplayText, which fills the
    /// options.
    /// </summary>
    public static string CategoryOf(string? optionText) => optionText switch
    {
        "Account" => TicketCategory.ACCOUNT,
        "Payment" => TicketCategory.PAYMENT,
        "Gameplay" => TicketCategory.GAMEPLAY,
        _ => TicketCategory.OTHER,
    };

    /// <summary>
    /// Goes by the ending alone, in any case: "Photo.JPEG" gives image/jpeg, while a null name or
    /// another ending gives the general binary type.
    /// </summary>
    public static string GetMimeType(string? fileName)
    {
        string name = (fileName ?? "").ToLowerInvariant();
        if (name.EndsWith(".png", StringComparison.Ordinal)) return "image/png";
        if (name.EndsWith(".jpg", StringComparison.Ordinal) || name.EndsWith(".jpeg", StringComparison.Ordinal)) return "image/jpeg";
        return "application/octet-stream";
    }

    /// <summary>
    /// The prefix followed by 32 hex digits without dashes; it serves as the key of an entry until
    /// the upload returns a media id.
    /// </summary>
    public static string NewTempId() => string.Format(CultureInfo.InvariantCulture, "temp_{0:N}", Guid.NewGuid());

    public void OnAddAttachment()
    {
        if (currentAttachmentMediaIds.Count >= maxAttachments)
        {
            PopupManager.Instance?.ShowError(string.Format(CultureInfo.InvariantCulture, "Maximum {0} attachments allowed.", maxAttachments));
            return;
        }
        // Inactive objects are searched too, so a picker that is switched off in the scene is
        // still found.
        var picker = galleryPicker != null ? galleryPicker : Scenes.FindFirst<GalleryPicker>(includeInactive: true);
        if (picker == null)
        {
            Log.Warning(Debug + "No gallery picker in this scene");
            return;
        }
        if (picker.IsBusy) return;
        Log.Info(Debug + "Pick started");
        if (picker.PickImage("Select attachment image", "image/*", OnImagePicked) == GalleryPermission.Denied)
            PopupManager.Instance?.ShowError("Gallery access denied.");
    }

    /// <summary>
    /// Validates the picked picture and shows it at once under a temporary id; compression and the
    /// preview run on a worker, and the upload starts when they come back.
    /// </summary>
    public void OnImagePicked(string? path)
    {
        if (path == null || !IsAlive) return;
        if (!AvatarValidator.IsValid(path, out var error))
        {
            Log.Info(Debug + "Validation refused the pick");
            PopupManager.Instance?.ShowError(error);
            return;
        }
        string tempId = NewTempId();
        // The name gets a .jpg ending whatever was picked, to agree with the compressed bytes that
        // are uploaded: "cat.png" becomes "cat.jpg".
        string fileName = Path.GetFileNameWithoutExtension(path) + ".jpg";
        _attachmentMeta[tempId] = new SupportAttachmentDto { Key = tempId, FileName = fileName, MimeType = "image/jpeg" };
        _pendingTempIds[tempId] = path;
        // The entry must be in the list before the pipeline starts, since the pipeline drops
        // pictures whose id it does not find there.
        currentAttachmentMediaIds.Add(tempId);
        Log.Info(Debug + "Entry " + tempId + " added");
        UpdateAttachmentsUI();
        var pipeline = PrepareAndUploadAsync(path, fileName, tempId, formGeneration);
        // A pipeline that has already finished has also run its own removal, so storing it now
        // would leave a stale entry behind.
        if (!pipeline.IsCompleted) uploads[tempId] = pipeline;
    }

    /// <summary>
    /// Null bytes mean the compression failed and the entry has to go; a null preview only means
    /// there is nothing to draw yet.
    /// </summary>
    private sealed record PreparedPicture(byte[]? Bytes, PixelImage? Preview);

    /// <summary>
    /// Takes one picture from file to upload. The generation is the form's number at the time of
    /// the pick, to be compared once the worker is done.
    /// </summary>
    private async Task PrepareAndUploadAsync(string path, string fileName, string tempId, int generation)
    {
        PreparingCount++;
        PreparedPicture prepared;
        try
        {
            prepared = await PrepareInBackground(path);
        }
        finally
        {
            PreparingCount--;
        }
        try
        {
            // The worker takes time in which the screen can be destroyed, the form reset or the
            // entry removed; in each case nothing is uploaded.
            if (!IsAlive || generation != formGeneration || !currentAttachmentMediaIds.Contains(tempId))
            {
                Log.Info(Debug + "Picture for " + tempId + " prepared after its entry went; dropped");
                return;
            }
            if (prepared.Bytes == null)
            {
                RemoveAttachment(tempId);
                PopupManager.Instance?.ShowError("Failed to process image. Please try another.");
                return;
            }
            if (prepared.Preview != null)
            {
                // The worker delivers only pixels; the sprite is made here, after the result has
                // come back through the main thread post.
                var sprite = AvatarLoader.SpriteOf(path, prepared.Preview);
                _thumbnails[tempId] = sprite;
                Log.Info(Debug + "Preview " + sprite.Texture.Width.ToString(CultureInfo.InvariantCulture) + "x" + sprite.Texture.Height.ToString(CultureInfo.InvariantCulture));
                UpdateAttachmentsUI();
            }
            await UploadAttachmentAsync(prepared.Bytes, fileName, tempId);
        }
        finally
        {
            uploads.Remove(tempId);
        }
    }

    // The JPEG and the preview's pixels on a worker; the result comes back in a post owned by this
    // controller, so a destroyed screen drops it.
    private Task<PreparedPicture> PrepareInBackground(string path)
    {
        var done = new TaskCompletionSource<PreparedPicture>();
        _ = Task.Run(() =>
        {
            byte[]? bytes = null;
            PixelImage? preview = null;
            // Compression and preview have separate try blocks, so a picture without a preview is
            // still uploaded, and a failed compression still reaches the pipeline as null bytes.
            try
            {
                bytes = ImageCompressionUtility.CompressTicketAttachment(path);
            }
            catch (Exception ex)
            {
                Log.Warning(Debug + "Compression failed: " + ex.Message);
            }
            try
            {
                preview = AvatarPixels.Decode(File.ReadAllBytes(path), 512);
                if (preview == null) Log.Warning(Debug + "No local preview: the picture does not decode");
            }
            catch (Exception ex)
            {
                Log.Warning(Debug + "No local preview: " + ex.Message);
            }
            var result = new PreparedPicture(bytes, preview);
            MainThreadDispatcher.Enqueue(this, () => done.TrySetResult(result));
        });
        return done.Task;
    }

    /// <summary>Uploads one prepared picture and puts its media id in place of the temporary one. Never faults.</summary>
    public async Task UploadAttachmentAsync(byte[] imageBytes, string fileName, string tempId)
    {
        var loading = LoadingManager.Instance;
        loading?.Show("Uploading attachment...");
        // Records that the loading display was already hidden, so an exception after the reply
        // does not make the catch hide it a second time.
        bool hidden = false;
        try
        {
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var reply = await api.PostMultipart<AvatarUploadResponse>(UserRoutes.UploadAvatar, "file", imageBytes, fileName, GetMimeType(fileName),
                new Dictionary<string, string> { ["category"] = AttachmentCategory });
            loading?.Hide();
            hidden = true;
            if (!IsAlive) return;
            string? mediaId = reply?.Data?.Id;
            // The entry stays in the list under its temporary id and is still pending, so it is
            // shown but not sent; the player can remove it.
            if (string.IsNullOrEmpty(mediaId))
            {
                PopupManager.Instance?.ShowError("Upload failed — no media ID returned.");
                return;
            }
            // Looked up only after the upload, because removals meanwhile may have shifted the
            // positions.
            int index = currentAttachmentMediaIds.IndexOf(tempId);
            if (index < 0)
            {
                // Removed (or the form was reset) while it uploaded: the player no longer wants it.
                Log.Info(Debug + "Upload of " + tempId + " finished after its entry was removed; dropped");
                return;
            }
            // From here to the redraw there is no await, so no other main thread code sees an
            // entry moved only halfway. The type named by the server is preferred, with the file
            // ending as fallback.
            _attachmentMeta[mediaId] = new SupportAttachmentDto
            {
                Key = mediaId,
                FileName = fileName,
                MimeType = string.IsNullOrEmpty(reply!.Data!.MimeType) ? GetMimeType(fileName) : reply.Data.MimeType,
            };
            _attachmentMeta.Remove(tempId);
            // The local preview moves over to the new key; only an entry without one has its
            // picture downloaded from the public address.
            if (_thumbnails.Remove(tempId, out var preview)) _thumbnails[mediaId] = preview;
            else if (!string.IsNullOrEmpty(reply.Data.PublicUrl)) _ = CacheThumbnailAsync(mediaId, reply.Data.PublicUrl);
            // Replaced in place, so the order and the count stay the same.
            currentAttachmentMediaIds[index] = mediaId;
            _pendingTempIds.Remove(tempId);
            Log.Info(Debug + "Entry " + tempId + " is now " + mediaId);
            UpdateAttachmentsUI();
            PopupManager.Instance?.ShowSuccess("Attachment added.");
        }
        catch (Exception ex)
        {
            if (!hidden) loading?.Hide();
            Log.Error(Debug + "Upload failed: " + ex.Message + "\n" + ex.StackTrace);
            if (IsAlive) PopupManager.Instance?.ShowError("Upload failed. Please try again.");
        }
        finally
        {
            uploads.Remove(tempId);
        }
    }

    /// <summary>Downloads a preview through the capped picture download (no token); a failure leaves none. Never faults.</summary>
    public async Task CacheThumbnailAsync(string mediaId, string url)
    {
        try
        {
            // Only absolute http and https addresses go on to the download; a relative path or a
            // file address ends here, and the item simply has no picture.
            if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            {
                Log.Warning(Debug + "Preview address refused for " + mediaId);
                return;
            }
            string folder = Path.Combine(Platform.Settings.DataDir, "SupportThumbnails");
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, Notice.Services.NoticeImageCache.CacheFileName(mediaId, url));
            var download = PictureDownload.Start(address, file, TimeSpan.FromSeconds(PreviewTimeoutSeconds), previewClock);
            while (!download.Completion.IsCompleted) await Wait.NextFrameAsync();
            // The download reports its result as a value: null is success, anything else describes
            // the error. The loop above has waited for it, so this await does not pause.
            if (await download.Completion is { } error)
            {
                Log.Warning(Debug + "Preview download failed: " + error);
                return;
            }
            var sprite = await AvatarLoader.LoadLocalInBackground(file, 512, this);
            // Checked again after the waits, so a removed entry does not get a thumbnail that
            // nothing would clear until the next reset.
            if (sprite == null || !IsAlive || !currentAttachmentMediaIds.Contains(mediaId)) return;
            _thumbnails[mediaId] = sprite;
            UpdateAttachmentsUI();
        }
        catch (Exception ex)
        {
            Log.Warning(Debug + "Preview failed: " + ex.Message);
        }
    }

    /// <summary>
    /// Takes a temporary id as well as a media id. A running upload goes on, but finds the entry
    /// missing and drops its result; submit still waits for it to end.
    /// </summary>
    public void RemoveAttachment(string mediaId)
    {
        currentAttachmentMediaIds.Remove(mediaId);
        _attachmentMeta.Remove(mediaId);
        _thumbnails.Remove(mediaId);
        _pendingTempIds.Remove(mediaId);
        UpdateAttachmentsUI();
    }

    public void UpdateAttachmentsUI()
    {
        if (attachmentsContainer != null)
        {
            // The items are rebuilt from the id list on each call. Counting down keeps the
            // remaining indexes valid while children are removed.
            var children = attachmentsContainer.Children;
            for (int i = children.Count - 1; i >= 0; i--) Remove(children[i]);
            if (attachmentItemPrefab != null)
                foreach (var id in currentAttachmentMediaIds)
                    DrawItem(attachmentItemPrefab(attachmentsContainer), id);
        }
        UpdateAttachmentCountText();
    }

    public void UpdateAttachmentCountText()
    {
        // Two entries with the default limit read "Attachments: 2 / 5"; pending and failed entries
        // count as well.
        if (attachmentCountText != null)
            attachmentCountText.Value = string.Format(CultureInfo.InvariantCulture, "Attachments: {0} / {1}", currentAttachmentMediaIds.Count, maxAttachments);
    }

    private void DrawItem(SceneObject item, string id)
    {
        var image = FirstActive<Image>(item);
        if (image != null)
        {
            if (_thumbnails.TryGetValue(id, out var preview))
            {
                image.Sprite = preview;
                image.Color = Color.White;
            }
            else image.Color = Color.Clear;
        }
        var label = FirstActive<Text>(item);
        // Falls back to the id when no file name is known. The text is escaped because file names
        // come from outside.
        if (label != null) label.Value = Text.Escape(_attachmentMeta.TryGetValue(id, out var meta) && meta.FileName != null ? meta.FileName : id);
        var button = FirstActive<Button>(item);
        // The handler keeps the id the item was drawn with. When an upload replaces that id, the
        // redraw that follows makes a new button with the media id.
        button?.OnClick.AddListener(() => RemoveAttachment(id));
    }

    // The item itself first, then its descendants in order.
    private static T? FirstActive<T>(SceneObject item) where T : Component
    {
        // Searches depth first and skips disabled components and whole inactive branches. An image
        // on the item itself therefore wins over one in a child, so the prefab's structure decides
        // which part gets the picture, the text and the click.
        var own = item.GetComponent<T>();
        if (own != null && own.Enabled) return own;
        foreach (var child in item.Children)
        {
            if (!child.ActiveSelf) continue;
            var found = FirstActive<T>(child);
            if (found != null) return found;
        }
        return null;
    }
}
