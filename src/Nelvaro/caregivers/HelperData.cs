using System.Globalization;
using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Caregivers;

/// <summary>
/// The user's caregivers, stored as "/helpers.json": an object whose "helpers" holds one object per caregiver with
/// "name", "firstname", "mail", "phone", "selected", "selectedSecondary" and "count", in this order.
/// </summary>
public sealed class HelperData
{
    [JsonRequired]
    public List<Helper> helpers = new();

    /// <summary>The stored list, or null when the file is absent, empty, or unreadable (then kept aside).</summary>
    public static HelperData? Read() => FileHandler.ReadRecord<HelperData>(FileHandler.HelpersName);

    /// <summary>Replaces the file with the list; false when the disk refused it (the list in memory stays).</summary>
    public bool Write() =>
        FileHandler.TryWrite("Writing the caregivers", "they stay as they are in memory", () => FileHandler.WriteRecord(FileHandler.HelpersName, this));

    /// <summary>
    /// Makes <paramref name="after"/>, sorted, the list: written to the file first, and taken in memory only once the
    /// file holds it. False when the disk refused it; the list in memory then stays as it was, as the file does.
    /// </summary>
    public bool Replace(List<Helper> after)
    {
        after.Sort();
        if (!FileHandler.TryWrite("Writing the caregivers", "the list stays as it was", () => FileHandler.WriteRecord(FileHandler.HelpersName, new HelperData { helpers = after })))
        {
            return false;
        }
        helpers.Clear();
        helpers.AddRange(after);
        return true;
    }

    /// <summary>
    /// One caregiver, reachable by e-mail or by SMS: exactly one of <see cref="mail"/> and <see cref="phone"/> is set.
    /// <see cref="count"/> tells namesakes apart: 1 for the first caregiver of a first and family name, then 2, 3...
    /// </summary>
    public sealed class Helper : IComparable<Helper>
    {
        [JsonRequired]
        public string name = "";
        [JsonRequired]
        public string firstname = "";
        public string mail = "";
        public string phone = "";
        public bool selected;
        public bool selectedSecondary;
        public int count = 1;

        [JsonConstructor]
        public Helper()
        {
        }

        public Helper(string firstname, string name, string mail, string phone, bool selected, int count)
        {
            this.firstname = firstname;
            this.name = name;
            this.mail = mail;
            this.phone = phone;
            this.selected = selected;
            this.count = count;
        }

        [JsonIgnore]
        public bool IsMailHelper => string.IsNullOrEmpty(phone);

        /// <summary>The address messages go to: the e-mail address, else the phone number.</summary>
        [JsonIgnore]
        public string Address => string.IsNullOrEmpty(mail) ? phone : mail;

        /// <summary>Family name, first name, and the namesake number from 2 on: "Dupont Jean 2".</summary>
        [JsonIgnore]
        public string DisplayName => $"{name} {firstname}" + (count >= 2 ? " " + count.ToString(CultureInfo.InvariantCulture) : "");

        /// <summary>By family name, then first name, in the user's culture, then namesake number.</summary>
        public int CompareTo(Helper? other)
        {
            if (other == null)
            {
                return 1;
            }
            var compare = CultureInfo.CurrentCulture.CompareInfo;
            var byName = compare.Compare(name, other.name, CompareOptions.None);
            if (byName != 0)
            {
                return byName;
            }
            var byFirstname = compare.Compare(firstname, other.firstname, CompareOptions.None);
            return byFirstname != 0 ? byFirstname : count.CompareTo(other.count);
        }
    }
}
